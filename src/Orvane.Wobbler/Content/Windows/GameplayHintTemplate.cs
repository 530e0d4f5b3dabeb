using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// One hint label of the hint pool: white text in a navy speech bubble (which fades with the text),
/// so it reads over the bright sky and the cream panels alike.
/// </summary>
internal static class GameplayHintTemplate
{
    public const string Path = "Prefabs/UI/GameplayHint";

    public static readonly Vector2 Size = new(780f, 220f);

    /// <summary>The text keeps off the bubble's rounded ends and its tail at the bottom.</summary>
    public static readonly Vector2 TextInsetLowerLeft = new(50f, 60f);
    public static readonly Vector2 TextInsetUpperRight = new(50f, 20f);
    public static readonly Color BubbleColour = Color.FromHex("#2B2F52");
    public const float BubbleOpacity = 0.92f;

    /// <summary>How far a hint rises from where it appears.</summary>
    public const float RiseTo = 220f;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate<RectTransform>("GameplayHint");
        ((RectTransform)root.Transform).SizeDelta = Size;
        var bubble = root.AddComponent<Image>();
        bubble.Sprite = Assets.Load<Sprite>(UiStyle.Sprites.SpeechBubble);
        bubble.Color = BubbleColour.WithAlpha(0f);
        bubble.RaycastTarget = false;

        var textRect = UiParts.Fill("Text", root.Transform);
        textRect.OffsetMin = TextInsetLowerLeft;
        textRect.OffsetMax = -TextInsetUpperRight;
        var label = textRect.SceneObject.AddComponent<TextLabel>();
        label.FontSize = UiStyle.Type.Body;
        label.Alignment = Alignment.MiddleCenter;
        label.Wrap = true;

        var hint = root.AddComponent<GameplayHint>();
        hint._text = label;
        hint._offset = RiseTo;
        var background = root.AddComponent<HintBackground>();
        background._text = label;
        background._image = bubble;
        background._opacity = BubbleOpacity;
        return root;
    }
}
