using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.App;

/// <summary>
/// On the real game scene: what the player earns or chooses is on disk by the end of the frame it
/// happened in, so a crash loses at most the ride in progress.
/// </summary>
public sealed class SavingProgressTests : IDisposable
{
    private readonly RideGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The document as the next app run would read it from disk.</summary>
    private static string OnDisk() =>
        new KeyValueStore(KeyValueStore.Current.DataDir).GetString(PlayerLocalData.LocalDataKey);

    private void Tap(Component element) =>
        _game.Host.Tap(UIManager.Instance.MainCanvas.CanvasToScreen(element.Transform.Position));

    [Fact]
    public void A_finished_ride_is_on_disk_before_the_next_frame()
    {
        Assert.Equal("", OnDisk());
        _game.StartRide();
        Assert.True(_game.RideUntilFall(10f));
        var coins = PlayerProfile.Resources.Coins;
        Assert.True(coins > 0);

        var saved = OnDisk();

        Assert.Contains("\"TriesCount\":1,", saved);
        Assert.Contains($"\"_coins\":{coins},", saved);
        Assert.Contains($"\"BestDistance\":{PlayerProfile.Instance.BestDistance.ToString(System.Globalization.CultureInfo.InvariantCulture)}", saved);
    }

    [Fact]
    public void The_sound_and_arrow_switches_are_saved_when_pressed()
    {
        Tap(SceneObject.FindFirst<SoundButton>()!);
        Assert.Contains("\"SoundOn\":false", OnDisk());

        Tap(SceneObject.FindFirst<SwitchArrowsButton>()!);
        Assert.Contains("\"ArrowsEnabled\":false", OnDisk());
    }

    [Fact]
    public void Equipping_and_spending_are_saved_in_the_frame_they_happen_as_one_save()
    {
        PlayerProfile.Resources.Add(50);
        _game.Step();
        var before = File.ReadAllText(KeyValueStore.Current.FilePath!);

        // What a purchase does in one click: spend, own, equip.
        Assert.True(PlayerProfile.Resources.TrySubtract(20));
        PlayerProfile.GameItems.BoughtShopItems.Add(7);
        PlayerProfile.GameItems.SetBikePart(Orvane.Wobbler.Configs.ShopItemType.Wheel, Orvane.Wobbler.Configs.CollectionType.Royal);
        Assert.True(LocalData.IsSaveRequested);
        _game.Step();

        var saved = OnDisk();
        Assert.Contains("\"_coins\":30,", saved);
        Assert.Contains("\"BoughtShopItems\":[7]", saved);
        Assert.Contains("\"Wheel\":3", saved);
        // One save for the three changes: the backup is the file from before the click.
        Assert.Equal(before, File.ReadAllText(KeyValueStore.Current.FilePath + ".bak"));
        Assert.False(LocalData.IsSaveRequested);
    }

    // Each change alone must ask for its save: done together, one request hides a missing other.
    [Theory]
    [InlineData("wear")]
    [InlineData("location")]
    [InlineData("spend")]
    [InlineData("ghost switch")]
    public void Each_choice_alone_is_on_disk_by_the_end_of_its_frame(string change)
    {
        PlayerProfile.Resources.Add(50);
        PlayerProfile.GameItems.BoughtShopItems.Add(7);
        _game.Step();
        Assert.False(LocalData.IsSaveRequested);

        switch (change)
        {
            case "wear":
                PlayerProfile.GameItems.SetBikePart(Orvane.Wobbler.Configs.ShopItemType.Wheel, Orvane.Wobbler.Configs.CollectionType.Royal);
                break;
            case "location":
                PlayerProfile.GameItems.SetLocation(Orvane.Wobbler.Configs.CollectionType.Space);
                break;
            case "spend":
                Assert.True(PlayerProfile.Resources.TrySubtract(20));
                break;
            default:
                Orvane.Wobbler.Ride.Ghost.GhostStore.IsShown = false;
                break;
        }
        _game.Step();

        var store = new KeyValueStore(KeyValueStore.Current.DataDir);
        var saved = store.GetString(PlayerLocalData.LocalDataKey);
        switch (change)
        {
            case "wear":
                Assert.Contains("\"Wheel\":3", saved);
                break;
            case "location":
                Assert.Contains("\"Location\":6", saved);
                break;
            case "spend":
                Assert.Contains("\"_coins\":30,", saved);
                break;
            default:
                Assert.Equal("off", store.GetString(Orvane.Wobbler.Ride.Ghost.GhostStore.SwitchKey));
                break;
        }
    }

    [Fact]
    public void Frames_without_changes_write_nothing()
    {
        PlayerProfile.Resources.Add(1);
        _game.Step();
        var path = KeyValueStore.Current.FilePath!;
        var written = File.GetLastWriteTimeUtc(path);
        var backup = File.Exists(path + ".bak");

        _game.Step(30);
        // Asked again with nothing new: the file is left as it is, and so is the backup.
        LocalData.RequestSave();
        _game.Step();

        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        Assert.Equal(backup, File.Exists(path + ".bak"));
    }
}
