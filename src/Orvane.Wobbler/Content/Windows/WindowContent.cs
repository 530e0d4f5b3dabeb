using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>Registers the templates of the game's windows and of the flying coin, the hint label and the shop card.</summary>
public static class WindowContent
{
    /// <summary>Window templates lie here, followed by the window class name.</summary>
    public const string Folder = "Prefabs/UI/Windows/";

    // Once a process, like the rest of the content.
    private static bool _registered;

    public static void Register()
    {
        lock (GameContent.RegistrationGate)
            RegisterOnce();
    }

    private static void RegisterOnce()
    {
        if (_registered)
            return;
        _registered = true;
        Assets.Register(Folder + nameof(StartWindow), StartWindowTemplate.Build);
        Assets.Register(Folder + nameof(GameplayWindow), GameplayWindowTemplate.Build);
        Assets.Register(Folder + nameof(LoseWindow), LoseWindowTemplate.Build);
        Assets.Register(Folder + nameof(RateUsWindow), RateUsWindowTemplate.Build);
        Assets.Register(Folder + nameof(AchievementsWindow), AchievementsWindowTemplate.Build);
        Assets.Register(Folder + nameof(AchievementUnlockedWindow), AchievementUnlockedWindowTemplate.Build);
        Assets.Register(Folder + nameof(MissionsWindow), MissionsWindowTemplate.Build);
        Assets.Register(Folder + nameof(ShopWindow), ShopWindowTemplate.Build);
        Assets.Register(ShopCardTemplate.Path, ShopCardTemplate.Build);
        Assets.Register(FlyingCoinTemplate.Path, FlyingCoinTemplate.Build);
        Assets.Register(GameplayHintTemplate.Path, GameplayHintTemplate.Build);
    }
}
