/*
 * Checks that equipped items show on the vehicle and in the scene: part pictures, extras, effects,
 * backgrounds, music and shadows. Most tests start a RideGame, equip something through
 * PlayerProfile.GameItems and read the result from the scene's own objects. Two build on
 * GameTestHost instead, because the saved profile or the broken content must be in place before
 * the scene loads. The helpers search the current scene on each call, so they stay right after a
 * reload.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Audio;
using Orvane.Wobbler.Content.Items;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The equipped looks on the real game scene: the bike's parts, the location's background and its music.</summary>
public sealed class LooksTests
{
    /// <summary>
    /// Single throws when no part or more than one part of the type is in the scene, so a doubled
    /// part fails the test too.
    /// </summary>
    private static BikePart Part(ShopItemType type)
    {
        var parts = new List<BikePart>();
        SceneObject.FindAll(parts);
        return parts.Single(p => p._part == type);
    }

    /// <summary>Whether the renderer shows the picture at <paramref name="path"/> (however it is imported).</summary>
    private static bool Shows(SpriteRenderer renderer, string path) =>
        renderer.Sprite is { } sprite && ReferenceEquals(sprite.FileBytes, Assets.Load<Sprite>(path)!.FileBytes);

    /// <summary>
    /// Takes the expected path from the item data and not from a literal, so the tests hold when a
    /// picture is moved. An item missing from the data fails here.
    /// </summary>
    private static string PartPicture(ShopItemType part, CollectionType collection) =>
        ItemsInfoHolder.Instance.ItemsInfoStorage.GetGameItem(part, collection)!.SpritePath;

    private static LocationHolder Holder => SceneObject.FindFirst<LocationHolder>()!;

    /// <summary>The location whose background shows; exactly one does.</summary>
    private static CollectionType ShownLocation() =>
        Assert.Single(ItemContent.LocationCollections, l => Holder.GetBackground(l)!.ActiveSelf);

    /// <summary>
    /// A source without a clip gives a readable name, so a failed comparison says that no music was
    /// set instead of throwing.
    /// </summary>
    private static string MusicName => AudioManager.Instance.MusicSource.Clip?.Name ?? "(none)";

    [Fact]
    public void Equipping_a_seat_changes_only_the_seat_and_its_extra_shows_while_the_item_has_one()
    {
        using var game = new RideGame();
        var seat = Part(ShopItemType.Seat);
        Assert.True(Shows(seat._mainSprite, PartPicture(ShopItemType.Seat, CollectionType.StartBike)));
        // The start seat has no extra picture, so its renderer's object is switched off and not
        // merely left without a sprite.
        Assert.False(seat._extraSprite!.SceneObject.ActiveSelf);

        PlayerProfile.GameItems.SetBikePart(ShopItemType.Seat, CollectionType.Royal);

        Assert.True(Shows(seat._mainSprite, PartPicture(ShopItemType.Seat, CollectionType.Royal)));
        Assert.True(seat._extraSprite.SceneObject.ActiveSelf);
        Assert.True(Shows(seat._extraSprite, "Sprites/Bike/Royal/seat_extra"));
        // The wheel and the stick must still wear the start bike, which shows that the change
        // reached the seat alone.
        Assert.True(Shows(Part(ShopItemType.Wheel)._mainSprite, PartPicture(ShopItemType.Wheel, CollectionType.StartBike)));
        Assert.True(Shows(Part(ShopItemType.Stick)._mainSprite, PartPicture(ShopItemType.Stick, CollectionType.StartBike)));

        // Going from an item with an extra to one without must hide the extra again, or the Royal
        // piece would stay on the City seat.
        PlayerProfile.GameItems.SetBikePart(ShopItemType.Seat, CollectionType.City);

        Assert.True(Shows(seat._mainSprite, PartPicture(ShopItemType.Seat, CollectionType.City)));
        Assert.False(seat._extraSprite.SceneObject.ActiveSelf);
        // The part's pictures sit on its mount point, as the vehicle's own picture did.
        Assert.Equal(new Vector2(0.5f, 0.031f), seat._mainSprite.Sprite!.Pivot);
        Assert.Equal(512f, seat._mainSprite.Sprite.PixelsPerUnit);
    }

    [Fact]
    public void An_item_with_an_effect_replaces_the_effect_before_it_and_one_without_removes_it()
    {
        using var game = new RideGame();
        var wheel = Part(ShopItemType.Wheel);
        Assert.True(wheel.Effect == null);

        PlayerProfile.GameItems.SetBikePart(ShopItemType.Wheel, CollectionType.Royal);
        // The old effect is kept in a variable, because the part's Effect refers to the new one
        // after the next change and the old object could no longer be checked.
        var royal = wheel.Effect!;
        // A frame runs after each change before the old effect is checked for being gone.
        game.Step();
        PlayerProfile.GameItems.SetBikePart(ShopItemType.Wheel, CollectionType.Space);
        var space = wheel.Effect!;
        game.Step();

        Assert.False(royal.IsAlive());
        Assert.Equal("SpaceStars", space.Name);
        Assert.Same(wheel.Transform, space.Transform.Parent);
        Assert.True(space.GetComponent<ParticleEffect>()!.IsPlaying);

        PlayerProfile.GameItems.SetBikePart(ShopItemType.Wheel, CollectionType.Sweet);
        game.Step();

        Assert.False(space.IsAlive());
        Assert.True(wheel.Effect == null);
        // An empty Effect does not prove that the object is gone, so the wheel's children are
        // searched for a leftover as well.
        Assert.DoesNotContain(wheel.Transform.Children, c => c.GetComponent<ParticleEffect>() != null);
    }

    [Fact]
    public void A_location_equipped_at_the_start_window_shows_at_once_and_plays_its_music()
    {
        using var game = new RideGame();
        Assert.Equal(CollectionType.City, ShownLocation());
        Assert.Equal("City", MusicName);

        // No step runs between equipping and the checks, so background and music must change
        // within the call itself.
        PlayerProfile.GameItems.SetLocation(CollectionType.Royal);

        Assert.Equal(CollectionType.Royal, ShownLocation());
        Assert.Equal("Royal", MusicName);
        Assert.True(AudioManager.Instance.MusicSource.IsPlaying);
    }

    [Fact]
    public void A_location_equipped_after_the_fall_shows_and_sounds_from_the_next_ride()
    {
        using var game = new RideGame();
        game.StartRide();
        Assert.True(game.RideUntilFall(6f));

        PlayerProfile.GameItems.SetLocation(CollectionType.Space);
        // A frame is given for the change to come through, and the old location must still stand:
        // after a fall the new one waits for the scene to load again.
        game.Step();
        Assert.Equal(CollectionType.City, ShownLocation());
        Assert.Equal("City", MusicName);

        Scenes.Load(GameContent.GameScene);
        game.Step(2);

        Assert.Equal(CollectionType.Space, ShownLocation());
        Assert.Equal("Space", MusicName);
        game.StartRide();
        game.Step(10);
        Assert.Equal(CollectionType.Space, ShownLocation());
    }

    [Fact]
    public void The_saved_location_shows_from_the_start_with_its_music_and_the_saved_parts_are_worn()
    {
        using var game = new GameTestHost();
        GameContent.Register();
        // Written before the scene is built, so the profile is there when the scene asks for it.
        // The numbers are collections, as the checks below show: 6 is Space, 5 is SweetBlue and 3
        // is Royal. Each part has a different one, so a mix-up between parts would be seen.
        KeyValueStore.Current.SetString(PlayerLocalData.LocalDataKey,
            "{\"_playerProfile\":{\"_gameItems\":{\"BoughtShopItems\":[],\"Seat\":6,\"Stick\":5,\"Wheel\":3,\"Location\":6}}}");
        game.LoadScene(SampleScene.Build);
        game.Host.Step();

        Assert.Equal(CollectionType.Space, ShownLocation());
        Assert.Equal("Space", MusicName);
        Assert.True(Shows(Part(ShopItemType.Wheel)._mainSprite, PartPicture(ShopItemType.Wheel, CollectionType.Royal)));
        Assert.True(Shows(Part(ShopItemType.Stick)._mainSprite, PartPicture(ShopItemType.Stick, CollectionType.SweetBlue)));
        Assert.True(Shows(Part(ShopItemType.Seat)._mainSprite, PartPicture(ShopItemType.Seat, CollectionType.Space)));
        // A saved profile whose items all exist must load without a single warning.
        Assert.Empty(game.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void The_shadows_follow_the_wheel_and_the_middle_of_the_vehicle_without_turning()
    {
        using var game = new RideGame();
        game.StartRide();
        game.HoldRight();
        // Forty steps with the right side held make the vehicle lean and move, so a shadow that
        // copied the rotation or stood still would be caught.
        game.Step(40);

        var wheelShadow = SceneObject.FindFirst<WheelShadow>()!;
        var bodyShadow = SceneObject.FindFirst<TransformFollowing>()!;
        var rider = game.FrameBody.Transform.Find("Rider")!;
        Assert.Equal(game.Wheel.Position, wheelShadow.Transform.Position);
        Assert.Equal(0f, wheelShadow.Transform.Rotation);
        // The body shadow stands halfway between wheel and rider along the ground: with the wheel
        // at 2 and the rider at 3 it is at 2.5. Its height stays 0 whatever the rider's height.
        Assert.Equal((game.Wheel.Position.X + rider.Position.X) / 2f, bodyShadow.Transform.Position.X, 4);
        Assert.Equal(0f, bodyShadow.Transform.Position.Y);
    }

    [Fact]
    public void A_broken_install_without_an_items_looks_a_background_or_music_runs_on_and_names_each_missing_piece_once()
    {
        using var game = new GameTestHost();
        GameContent.Register();
        // Kept so that the seat's picture can be compared by reference at the end: with no looks
        // to put on, the seat must keep the one it had.
        var picture = Sprite.White;
        game.LoadScene(() =>
        {
            GameTestHost.FreshProfile();
            // The install lost every item's looks, the locations' music and the City background.
            new SceneObject("ItemsInfoHolder").AddComponent<ItemsInfoHolder>();
            AudioContent.Build();
            var holder = new SceneObject("LocationHolder").AddComponent<LocationHolder>();
            // Nothing is registered under this name, so the City background cannot load, while the
            // Royal one beside it can.
            holder._locationsInfo.Add(CollectionType.City, "Lost");
            holder._locationsInfo.Add(CollectionType.Royal, "Royal");
            var seat = new SceneObject("Seat");
            var main = seat.AddComponent<SpriteRenderer>();
            main.Sprite = picture;
            var part = seat.AddComponent<BikePart>();
            part._part = ShopItemType.Seat;
            part._mainSprite = main;
        });
        game.Host.Step();
        // The same missing pieces are asked for again, by equipping them and by loading the scene
        // a second time. Each warning is still expected once, which shows that repeats are held
        // back.
        PlayerProfile.GameItems.SetBikePart(ShopItemType.Seat, CollectionType.StartBike);
        PlayerProfile.GameItems.SetLocation(CollectionType.City);
        Scenes.Load(GameTestHost.SceneName);
        game.Host.StepFrames(3);

        Assert.Same(picture, Part(ShopItemType.Seat)._mainSprite.Sprite);
        // Royal did load, but it must stay hidden: a lost background is not replaced by another
        // location's.
        Assert.False(Holder.GetBackground(CollectionType.Royal)!.ActiveSelf);
        var warnings = game.Messages(LogSeverity.Warning);
        Assert.Single(warnings, w => w.Contains("\"Prefabs/Background/Lost\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("no background for location City", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("no looks for the Seat of collection StartBike", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("location City has no music", StringComparison.Ordinal));
        Assert.Empty(game.Messages(LogSeverity.Exception));
    }
}
