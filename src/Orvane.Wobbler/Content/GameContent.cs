using Orvane.Engine;

namespace Orvane.Wobbler.Content;

/// <summary>Registers the game's scenes, templates and data assets with the engine.</summary>
public static class GameContent
{
    /// <summary>The one game scene; restarts reload it.</summary>
    public const string GameScene = "SampleScene";

    private static bool _registered;

    public static void Register()
    {
        if (_registered)
            return;
        _registered = true;
        Orvane.Engine.App.UseVersionOf(typeof(GameContent).Assembly);
        Scenes.Register(GameScene, SampleScene.Build);
    }
}
