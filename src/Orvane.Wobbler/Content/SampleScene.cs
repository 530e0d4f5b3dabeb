using System.Collections.Immutable;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Content.Audio;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Content.Items;
using Orvane.Wobbler.Content.Ride;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.Services.Ads;
using Orvane.Wobbler.Services.Analytics;

namespace Orvane.Wobbler.Content;

/// <summary>
/// Builds the game scene. The order is the order of the creation steps: the start-up object comes
/// first, since every later component may read the profile it loads; the window manager comes
/// before the canvas that registers with it; the ride comes last, and its score counter opens the
/// start window on the scene's first frame.
/// </summary>
internal static class SampleScene
{
    public const string StartUpName = "GameInitializer";

    /// <summary>The whole scene at once.</summary>
    public static void Build()
    {
        foreach (var _ in BuildInSteps())
        {
        }
    }

    /// <summary>
    /// The scene in steps, in the same order: a window builds it over a few frames (the splash's
    /// last picture stays up meanwhile), and nothing of it wakes before the last step has run.
    /// </summary>
    public static IEnumerable<object?> BuildInSteps()
    {
        // The ads manager, the analytics waiters, the missions and achievements trackers, the best
        // rides recorder and the reward payer ride on the start-up object: they live as long as it does, and the copies a
        // reloaded scene brings go with that copy.
        var startUp = new SceneObject(StartUpName);
        var initializer = startUp.AddComponent<GameInitializer>();
        initializer._adsManager = startUp.AddComponent<AdsManager>();
        startUp.AddComponent<DistanceAnalyticEventWaiter>();
        startUp.AddComponent<TriesCountAnalyticEventWaiter>();
        startUp.AddComponent<MissionsTracker>();
        startUp.AddComponent<AchievementsTracker>();
        startUp.AddComponent<BestRidesRecorder>();
        startUp.AddComponent<RewardPayer>();
        yield return null;

        ItemContent.BuildHolder();
        yield return null;
        AudioContent.Build();
        yield return null;
        UiSceneContent.Build();
        yield return null;
        RideContent.Build();
        yield return null;

        // The templates that the creation steps, the first frame, a ride's start and the fall copy
        // are made here, one a step, rather than in the frame that first needs them. Made once a
        // run, they are already there when the scene is reloaded.
        foreach (var path in EarlyTemplates())
        {
            var template = Assets.Load<SceneObject>(path);
            // The start window is the first screen: a window decodes and uploads its pictures while
            // the scene is built and wakes, so its first frame has them all.
            if (template != null && path == StartWindowPath)
                SceneAssets.ShowSoon(template);
            yield return null;
        }
    }

    private const string StartWindowPath = WindowContent.Folder + nameof(UI.StartWindow);

    private static IEnumerable<string> EarlyTemplates()
    {
        foreach (var location in ItemContent.LocationCollections)
            yield return BackgroundContent.TemplatePath(location);
        yield return BackgroundContent.PropTemplatePath;
        foreach (var window in EarlyWindows)
            yield return WindowContent.Folder + window;
        yield return FlyingCoinTemplate.Path;
        yield return GameplayHintTemplate.Path;
        yield return ShopCardTemplate.Path;
    }

    private static readonly ImmutableArray<string> EarlyWindows =
    [
        nameof(UI.StartWindow), nameof(UI.AchievementUnlockedWindow), nameof(UI.GameplayWindow), nameof(UI.LoseWindow),
        nameof(UI.ShopWindow),
    ];
}
