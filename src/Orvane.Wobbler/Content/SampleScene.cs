using Orvane.Engine;

namespace Orvane.Wobbler.Content;

/// <summary>Builds the game scene: its objects in the order their creation steps must run.</summary>
internal static class SampleScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera");
        _ = camera;
    }
}
