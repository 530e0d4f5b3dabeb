using Orvane.Engine;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Tests.Data;

/// <summary>The splash's look at the saved sound switch, before the profile is loaded: it never throws, and only a sound document can mute it.</summary>
public sealed class StoredSoundSwitchTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("null", true)]
    [InlineData("", true)]
    [InlineData("{not json", true)]
    [InlineData("{\"_playerProfile\":null}", true)]
    [InlineData("{\"_playerProfile\":{\"SoundOn\":false}}", false)]
    [InlineData("{\"_playerProfile\":{\"SoundOn\":true}}", true)]
    public void A_stored_document_counts_as_sound_on_unless_it_soundly_says_off(string? document, bool soundOn)
    {
        var store = new KeyValueStore(_dir.Path);
        if (document is not null)
            store.SetString(PlayerLocalData.LocalDataKey, document);

        Assert.Equal(soundOn, StoredSoundSwitch.IsSoundOn(store));
    }
}
