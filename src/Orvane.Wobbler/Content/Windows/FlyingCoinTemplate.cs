/*
 * Assembles a single-object template, picture and behaviour together, and hands the behaviour its
 * references before returning the root.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>One flying coin: the coin picture on its own root.</summary>
internal static class FlyingCoinTemplate
{
    public const string Path = "Prefabs/UI/FlyingCoin";

    public static readonly Vector2 Size = new(110f, 110f);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate<RectTransform>("FlyingCoin");
        ((RectTransform)root.Transform).SizeDelta = Size;
        var icon = root.AddComponent<Image>();
        icon.Sprite = Assets.Load<Sprite>(UiStyle.Sprites.Coin);
        // A coin passing over a button would otherwise catch the tap.
        icon.RaycastTarget = false;
        var coin = root.AddComponent<FlyingCoin>();
        // The image sits on this same object, so moving the root moves the picture.
        coin._rootTransform = root.Transform;
        coin._icon = icon;
        return root;
    }
}
