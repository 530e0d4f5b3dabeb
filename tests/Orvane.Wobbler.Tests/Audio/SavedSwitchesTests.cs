/*
 * Checks that a switch saved as off keeps its clips at zero volume from launch on, by recording
 * what the audio engine sends to its backend. LoudestVoices replaces the sound device and keeps,
 * for each clip name, the highest volume it was given. The test stores the switches, loads the
 * first scene, waits for the start window and opens the shop, then sorts the heard clips into
 * music and effects. The backend and the stored document both have to be in place before the scene
 * loads.
 */
using Orvane.Engine;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Desktop;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Audio;

/// <summary>
/// What reaches the sound device from launch, through the splash and the game scene's start, to a
/// ride, with the music and sound switches as the saved document has them.
/// </summary>
public sealed class SavedSwitchesTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameTestHost _game = new();
    private readonly LoudestVoices _device = new();

    public SavedSwitchesTests()
    {
        GameContent.Register();
        // Installed before any scene is loaded, so no voice can start unrecorded.
        AudioEngine.Backend = _device;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The loudest each clip was ever sent to the device, by clip name.</summary>
    private sealed class LoudestVoices : IAudioBackend
    {
        /// <summary>
        /// Voice id to clip name. Volume changes arrive with the id only, so the name has to be
        /// remembered from the start.
        /// </summary>
        private readonly Dictionary<int, string> _clips = new();

        public Dictionary<string, float> Loudest { get; } = new();

        public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Entries are not removed when a voice stops, so the count keeps growing and no id is
            // given out twice.
            int id = _clips.Count + 1;
            _clips[id] = clip.Name;
            Heard(id, volume);
            return id;
        }

        public void SetVoiceVolume(int voice, float volume) => Heard(voice, volume);

        private void Heard(int voice, float volume)
        {
            var name = _clips[voice];
            // Keeps the peak: one loud moment stays on record even if the volume drops to 0
            // straight after. A clip not heard before counts as 0.
            Loudest[name] = MathF.Max(volume, Loudest.GetValueOrDefault(name));
        }

        /// <summary>
        /// Stopping, pausing and pitch have no bearing on the loudest volume, so the remaining
        /// members do nothing.
        /// </summary>
        public void StopVoice(int voice) { }
        public void ReleaseVoice(int voice) { }
        public void PauseVoice(int voice) { }
        public void ResumeVoice(int voice) { }
        public void SetVoicePitch(int voice, float pitch) { }
        public void SetVoiceLoop(int voice, bool loop) { }
        public void SetMasterMute(bool muted) { }
        public void Update() { }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_switch_saved_off_keeps_its_sounds_silent_from_their_first_sample(bool musicOn, bool soundOn)
    {
        var document = SavedDocuments.Fresh()
            .Replace("\"MusicOn\":true", "\"MusicOn\":" + (musicOn ? "true" : "false"), StringComparison.Ordinal)
            .Replace("\"SoundOn\":true", "\"SoundOn\":" + (soundOn ? "true" : "false"), StringComparison.Ordinal);
        KeyValueStore.Current.SetString("local_data", document);
        _game.Host.LoadScene(GameContent.FirstScene);

        Assert.True(_game.Host.StepUntil(() => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<StartWindow>(), 400, Frame));
        // Sixty frames are one second, time for the start window's sounds and music to reach the
        // device; the shop gets the same.
        _game.Host.StepFrames(60, Frame);
        Windows.Show<ShopWindow>();
        _game.Host.StepFrames(60, Frame);

        var heard = _device.Loudest.Where(v => v.Value > 0f).Select(v => v.Key).ToList();
        bool musicHeard = heard.Any(IsMusic);
        bool effectsHeard = heard.Any(name => !IsMusic(name));
        // Compares both ways: the switch that is off must give silence, and the one that is on
        // must be heard, so a run with no sound at all cannot pass with a switch on.
        Assert.Equal((musicOn, soundOn), (musicHeard, effectsHeard));
    }

    private static UIManager Windows => UIManager.Instance;

    /// <summary>The locations' loops; every other clip is the sound switch's.</summary>
    private static bool IsMusic(string clip) => clip is "City" or "Sweet" or "Royal" or "SweetBlue" or "Space";
}
