using Orvane.Engine;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Content.Items;
using Orvane.Wobbler.Content.Splash;
using Orvane.Wobbler.Content.Startup;
using Orvane.Wobbler.Content.Windows;

namespace Orvane.Wobbler.Content;

/// <summary>
/// Registers the game's scenes, templates and data assets with the engine, once a process: the
/// content is the same for every run. Runs on several threads may ask for it at once.
/// </summary>
public static class GameContent
{
    /// <summary>The one game scene; restarts reload it.</summary>
    public const string GameScene = "SampleScene";

    /// <summary>Every app start begins here: the splash plays, then loads the game scene.</summary>
    public const string FirstScene = SplashScene.Name;

    /// <summary>Every registration of the game's content takes it, so two threads never register at once.</summary>
    internal static readonly object RegistrationGate = new();

    private static bool _registered;

    public static void Register()
    {
        lock (RegistrationGate)
        {
            if (_registered)
                return;
            _registered = true;
            Orvane.Engine.App.UseVersionOf(typeof(GameContent).Assembly);
            ItemContent.Register();
            BackgroundContent.Register();
            WindowContent.Register();
            Assets.Register(AskForUpdateWindowTemplate.Path, AskForUpdateWindowTemplate.Build);
            Scenes.Register(FirstScene, SplashScene.Build);
            Scenes.RegisterInSteps(GameScene, SampleScene.BuildInSteps);
        }
    }
}
