using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Content.Audio;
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

    public static void Build()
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

        ItemContent.BuildHolder();
        AudioContent.Build();
        UiSceneContent.Build();
        RideContent.Build();
    }
}
