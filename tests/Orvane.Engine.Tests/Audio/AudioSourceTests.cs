/*
 * Drives AudioSource through a headless engine, one fixed step at a time, and checks both its own
 * state and what it told the sound device. The device is a RecordingAudioBackend, which numbers
 * voices from 1, so Voices[1] is the first sound a test starts. MakeSource sets up a source with a
 * one-second clip, and FramesUntilSilent measures how long it goes on playing. Time passes only
 * when a test steps the host, which makes frame counts exact.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so play heads can be compared without a tolerance,
    /// and the one-second clip lasts four steps.
    /// </summary>
    private const float Step = 0.25f;

    private readonly HeadlessHost _host = new();
    private readonly RecordingAudioBackend _device = new();

    // One second of silence.
    private readonly AudioClip _second = AudioClip.FromSamples("second", new float[1000], 1, 1000);

    public AudioSourceTests()
    {
        // The field initialisers have run by now, so the host already exists when its sound device
        // is replaced.
        AudioEngine.Backend = _device;
    }

    public void Dispose() => _host.Dispose();

    private AudioSource MakeSource(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? _second;
        return source;
    }

    /// <summary>
    /// Steps before it looks, so the smallest result is 1. A source that still plays after the
    /// limit gives -1, which keeps a looping clip from hanging the test.
    /// </summary>
    private int FramesUntilSilent(AudioSource source, int limit = 40)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            _host.Step(Step);
            if (!source.IsPlaying)
                return frame;
        }
        return -1;
    }

    /// <summary>
    /// Frames are 1 s / (pitch * 0.25 s): pitch 2 gives 2 and pitch 0.5 gives 8. The muted row
    /// takes the same 4 frames, as muting does not stop time.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 4)]
    [InlineData(2f, false, 2)]
    [InlineData(0.5f, false, 8)]
    [InlineData(1f, true, 4)]
    public void A_played_clip_plays_for_its_length_over_the_pitch_muted_or_not(float pitch, bool mute, int frames)
    {
        var source = MakeSource();
        source.Pitch = pitch;
        source.Mute = mute;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(source));
        Assert.True(_device.Voices[1].Released);
        Assert.Equal(mute ? 0f : 1f, _device.Voices[1].Volume);
    }

    [Fact]
    public void A_looping_clip_wraps_its_play_head_and_keeps_playing_until_stopped()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();
        _host.StepFrames(6, Step);
        Assert.True(source.IsPlaying);
        // Six steps are 1.5 s, which wraps once round the one-second clip and leaves the head at
        // 0.5.
        Assert.Equal(0.5f, source.Time, 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.True(_device.Voices[1].Stopped);
    }

    [Fact]
    public void A_clip_started_during_a_frame_first_moves_on_the_next()
    {
        var source = MakeSource();
        var starter = source.SceneObject.AddComponent<PlayOnFirstUpdate>();
        _host.Step(Step);
        Assert.True(starter.Played);
        // Play was called inside this frame's update, so the frame's time must not be counted for
        // the clip.
        Assert.Equal(0f, source.Time);
        _host.Step(Step);
        Assert.Equal(Step, source.Time);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_played_clip()
    {
        var source = MakeSource();
        source.Volume = 0.5f;
        source.Play();
        _host.Step(Step);
        source.PlayOneShot(_second, 0.5f);
        _host.Step(Step);
        source.PlayOneShot(_second);
        Assert.Equal(3, source.VoiceCount);
        // A one-shot's volume is its own scale times the source's: 0.5 * 0.5 = 0.25, and without a
        // scale the full 0.5.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f }, _device.Voices.Values.Select(v => v.Volume));

        // The played clip ends at 1 s, the one-shots at 1.25 s and 1.5 s: four frames from now.
        Assert.Equal(4, FramesUntilSilent(source));
        Assert.All(_device.Voices.Values, v => Assert.True(v.Released));
    }

    [Fact]
    public void Mute_silences_every_voice_on_the_device_and_unmuting_gives_their_volumes_back()
    {
        var source = MakeSource();
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(_second, 0.5f);

        source.Mute = true;
        Assert.All(_device.Voices.Values, v => Assert.Equal(0f, v.Volume));
        source.Mute = false;
        // Muting sent 0 to the device but kept each voice's own scale, so 0.8 and 0.8 * 0.5 = 0.4
        // come back.
        Assert.Equal(new[] { 0.8f, 0.4f }, _device.Voices.Values.Select(v => v.Volume));

        source.Pitch = 1.5f;
        Assert.All(_device.Voices.Values, v => Assert.Equal(1.5f, v.Pitch));
    }

    [Fact]
    public void Pause_holds_the_play_head_and_unpause_goes_on_from_there()
    {
        var source = MakeSource();
        source.Play();
        _host.Step(Step);
        source.Pause();
        _host.StepFrames(10, Step);
        Assert.False(source.IsPlaying);
        Assert.Equal(Step, source.Time);

        source.UnPause();
        // One of the clip's four steps was used before the pause and none during it, so three are
        // left.
        Assert.Equal(3, FramesUntilSilent(source));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_or_deactivating_the_source_stops_its_voices(bool destroy)
    {
        var source = MakeSource();
        // The loop never ends by itself and the one-shot needs four frames but gets three at most,
        // so a stopped voice can only come from the teardown.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(_second);
        _host.Step(Step);

        if (destroy)
            SceneObject.Destroy(source.SceneObject);
        else
            source.SceneObject.SetActive(false);
        // Destruction waits for the end of a frame, so the host has to step before the voices are
        // checked.
        _host.StepFrames(2, Step);

        Assert.Empty(_device.Sounding);
        Assert.All(_device.Voices.Values, v => Assert.True(v.Stopped));
        Assert.Equal(0, AudioEngine.SoundingSourceCount);
    }

    [Fact]
    public void Play_on_enable_plays_whenever_the_source_is_enabled_and_an_inactive_source_cannot_play()
    {
        var obj = new SceneObject("speaker");
        // The object is switched off before the component is added, so the source has never been
        // enabled when Play is called and must ignore it.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = _second;
        source.PlayOnEnable = true;
        source.Play();
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_played_one()
    {
        var source = MakeSource();
        source.Play();
        source.Clip = AudioClip.FromSamples("other", new float[10], 1, 1000);
        Assert.False(source.IsPlaying);
        Assert.True(_device.Voices[1].Stopped);
    }

    private sealed class PlayOnFirstUpdate : Component
    {
        public bool Played;

        protected internal override void OnUpdate()
        {
            // Plays only once, so the second frame can show the head moving on from the first
            // start.
            if (Played)
                return;
            Played = true;
            GetComponent<AudioSource>()!.Play();
        }
    }

    [Fact]
    public void The_device_hears_only_of_volumes_and_pitches_that_change_what_it_plays()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();
        // This is the device's own record, so later changes to the voice show up in it.
        var voice = _device.Sounding.Single();

        // The wheel sound's pattern: the same values every frame while nothing moves.
        for (int frame = 0; frame < 5; frame++)
        {
            source.Volume = 1f;
            source.Pitch = 1f;
            _host.Step(Step);
        }
        // The voice was started with these values, so setting them again must not reach the
        // device.
        Assert.Equal(0, _device.ChangeCalls);

        source.Volume = 0.5f;
        source.Pitch = 0.75f;
        Assert.Equal(2, _device.ChangeCalls);
        Assert.Equal((0.5f, 0.75f), (voice.Volume, voice.Pitch));

        // Muted, the voice stays at 0 whatever the volume does; unmuted, it gets the latest volume.
        source.Mute = true;
        source.Volume = 0.25f;
        source.Volume = 0.3f;
        // The third call is the 0 sent by muting; the two volumes set while muted are kept in the
        // source. Unmuting makes the fourth call, with the latest of them, 0.3.
        Assert.Equal(3, _device.ChangeCalls);
        source.Mute = false;
        Assert.Equal(4, _device.ChangeCalls);
        Assert.Equal(0.3f, voice.Volume);
    }
}
