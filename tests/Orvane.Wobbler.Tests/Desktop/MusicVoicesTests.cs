/*
 * Checks how MusicVoices streams long music: when it tops a stream up, when it frees it, and what
 * it does when a clip cannot be opened. A fake device hands out fake streams that keep their own
 * playing position and write volume, play and first-refill calls to one shared list, so a test can
 * check their order. Time passes only through the static Run helper, which moves the streams on
 * and then calls Update on the voices, so no sound device or real waiting is involved. Tests
 * address a voice by the number they gave to Start.
 */
using Orvane.Engine;
using Orvane.Engine.Raylib;
using Orvane.Tests.Support;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class MusicVoicesTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Seconds between top-ups, handed to MusicVoices; nearly four frames long, so most frames need
    /// no refill.
    /// </summary>
    private const float Refill = 0.064f;

    /// <summary>A stream as the device plays it: its own clock, a wrap at the end while looping, a stop there when not.</summary>
    private sealed class FakeStream(float length, List<string> calls) : MusicStream
    {
        public float Position;
        public bool Playing;
        public bool Paused;
        public bool Disposed;
        public float Volume = 1f;
        public int Refills;

        public override bool Looping { get; set; }

        /// <summary>
        /// Pausing leaves this true, so a paused stream can be told from one that has run out.
        /// </summary>
        public override bool IsPlaying => Playing && !Disposed;

        public override void Play()
        {
            // Records the volume in force at this moment, which shows whether SetVolume came
            // before Play.
            calls.Add($"play at volume {Volume}");
            Playing = true;
        }

        public override void Pause() => Paused = true;

        public override void Resume() => Paused = false;

        public override void SetVolume(float volume)
        {
            calls.Add($"volume {volume}");
            Volume = volume;
        }

        public override void SetPitch(float pitch)
        {
        }

        public override void Refill()
        {
            // The count goes up on every refill, but only the first one is logged, so the call
            // list stays short enough to compare whole.
            if (Refills++ == 0)
                calls.Add($"first piece at volume {Volume}");
        }

        public override void Dispose() => Disposed = true;

        public void Play(float seconds)
        {
            if (!Playing || Paused || Disposed)
                return;
            Position += seconds;
            if (Position < length)
                return;
            // Subtracting the length keeps the overshoot: in a 10 s clip, position 10.01 wraps to
            // 0.01. Without looping the stream only stops; disposing it is left to the voices.
            if (Looping)
                Position -= length;
            else
                Playing = false;
        }
    }

    private sealed class FakeDevice : IMusicDevice
    {
        public readonly List<FakeStream> Opened = new();
        public readonly List<string> Calls = new();
        public bool Broken;
        public bool Throws;

        public MusicStream? Open(AudioClip clip)
        {
            // Two ways to fail, an exception or a null stream; neither adds to Opened, so an empty
            // list means that no stream was made.
            if (Throws)
                throw new InvalidOperationException("the device went away");
            if (Broken)
                return null;
            var stream = new FakeStream(clip.Length, Calls);
            Opened.Add(stream);
            return stream;
        }
    }

    /// <summary>
    /// At 100 mono samples a second, a 30 s clip needs just 3000 floats.
    /// </summary>
    private static AudioClip Music(float seconds, string name = "City") =>
        AudioClip.FromSamples(name, new float[(int)(seconds * 100)], 1, 100);

    /// <summary>Frames of real time: the device plays, then the voices' frame step runs.</summary>
    private static void Run(FakeDevice device, MusicVoices voices, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            // The device moves first, so a stream that ends in this frame is already stopped when
            // Update looks at it.
            foreach (var stream in device.Opened)
                stream.Play(Frame);
            voices.Update(Frame);
        }
    }

    [Fact]
    public void Only_long_clips_are_streamed()
    {
        Assert.True(MusicVoices.Streams(Music(30f)));
        // The threshold itself counts as long enough to stream.
        Assert.True(MusicVoices.Streams(Music(MusicVoices.StreamFromSeconds)));
        Assert.False(MusicVoices.Streams(Music(2f)));
    }

    [Fact]
    public void Looping_music_plays_on_past_its_end_topped_up_a_few_times_a_second_until_stopped()
    {
        var device = new FakeDevice();
        using var voices = new MusicVoices(device, Refill);
        voices.Start(1, Music(10f), 0.5f, 1f, loop: true);
        // 35 s takes the 10 s clip past its end three times. At one refill per 0.064 s that makes
        // about 547, and the range below allows roughly 437 to 656; a refill in every frame would
        // give about 2100.
        Run(device, voices, 35f);

        var stream = Assert.Single(device.Opened);
        Assert.True(stream.IsPlaying);
        Assert.True(stream.Looping);
        Assert.True(voices.Has(1));
        // Every 64 ms of play (not every frame, not seldom enough to run dry).
        Assert.InRange(stream.Refills, 35f / Refill * 0.8f, 35f / Refill * 1.2f);

        voices.Stop(1);
        Assert.True(stream.Disposed);
        Assert.False(voices.Has(1));
    }

    [Fact]
    public void Released_music_finishes_what_it_plays_and_only_then_is_freed()
    {
        var device = new FakeDevice();
        using var voices = new MusicVoices(device, Refill);
        voices.Start(1, Music(10f), 0.5f, 1f, loop: true);
        // 12 s into a 10 s loop leaves the position near 2 s. After the release, 7 s more reach
        // about 9 s, still playing, and the last 1.5 s cross the end.
        Run(device, voices, 12f);
        voices.Release(1);
        var stream = device.Opened[0];
        Assert.False(stream.Looping);

        Run(device, voices, 7f);
        Assert.False(stream.Disposed);
        Run(device, voices, 1.5f);
        Assert.True(stream.Disposed);
        Assert.Equal(0, voices.Count);
    }

    [Fact]
    public void Paused_music_is_not_topped_up_and_does_not_end()
    {
        var device = new FakeDevice();
        using var voices = new MusicVoices(device, Refill);
        voices.Start(1, Music(10f), 0.5f, 1f, loop: false);
        Run(device, voices, 1f);
        voices.Pause(1);
        var stream = device.Opened[0];
        int refills = stream.Refills;
        // Released while paused at about 1 s: the 20 s that follow are longer than the clip, yet
        // the voice must survive them. Once resumed, the 9 s that remain run out within 9.5 s.
        voices.Release(1);
        Run(device, voices, 20f);
        Assert.Equal(refills, stream.Refills);
        Assert.False(stream.Disposed);

        voices.Resume(1);
        Run(device, voices, 9.5f);
        Assert.True(stream.Disposed);
    }

    [Fact]
    public void Music_started_muted_is_silent_before_its_first_piece_is_decoded()
    {
        var device = new FakeDevice();
        using var voices = new MusicVoices(device, Refill);
        voices.Start(1, Music(30f), 0f, 1f, loop: true);
        // The order matters: a volume set only after play or after the first refill could let a
        // moment of sound through.
        Assert.Equal(new[] { "volume 0", "play at volume 0", "first piece at volume 0" }, device.Calls);

        voices.SetVolume(1, 0.5f);
        Assert.Equal(0.5f, device.Opened[0].Volume);
    }

    [Theory]
    [InlineData(false)] // the decoder cannot read the file
    [InlineData(true)] // the device fails on it
    public void Music_that_cannot_be_decoded_is_named_once_and_stays_silent(bool throws)
    {
        using var log = new LogCapture();
        var device = new FakeDevice { Broken = !throws, Throws = throws };
        using var voices = new MusicVoices(device, Refill);
        var broken = Music(30f, "Royal");
        voices.Start(1, broken, 0.5f, 1f, loop: true);
        // These calls reach a voice that has no stream behind it, and must neither throw nor warn
        // again.
        voices.SetVolume(1, 0.2f);
        voices.SetPitch(1, 1.5f);
        voices.Pause(1);
        voices.Resume(1);
        Run(device, voices, 1f);
        // A second voice on the same clip fails in the same way, but the warning must not be
        // repeated.
        voices.Start(2, broken, 0.5f, 1f, loop: true);

        var named = log.Warnings.Where(w => w.Contains("\"Royal\"", StringComparison.Ordinal)).ToArray();
        Assert.Contains("plays silently", Assert.Single(named), StringComparison.Ordinal);
        Assert.Empty(device.Opened);
        Assert.True(voices.Has(1) && voices.Has(2));

        // Released, the silent voices go like any other.
        voices.Release(1);
        voices.Stop(2);
        voices.Update(Frame);
        Assert.Equal(0, voices.Count);
    }
}
