using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;
using SafeAreaKit;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>The pieces every window template is built from, in the shared style.</summary>
internal static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// The root of a window template: it fills the canvas and is stored hidden, so a window's own
    /// set-up runs when the window manager first opens it (after its announcement and its push).
    /// </summary>
    public static T WindowRoot<T>() where T : BaseWindow, new()
    {
        var root = SceneObject.CreateTemplate<RectTransform>(typeof(T).Name);
        ((RectTransform)root.Transform).Stretch();
        var window = root.AddComponent<T>();
        root.SetActive(false);
        return window;
    }

    /// <summary>A rectangle placed by one anchor point: its pivot sits <paramref name="position"/> away from it.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rect.AnchorMin = rect.AnchorMax = anchor ?? Centre;
        rect.Pivot = pivot ?? Centre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rect.Stretch();
        return rect;
    }

    public static Image Picture(RectTransform rect, string sprite, bool takesTouches = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Assets.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = takesTouches;
        return image;
    }

    public static Image Picture(string name, Transform parent, string sprite, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null) =>
        Picture(Rect(name, parent, position, size, anchor, pivot), sprite);

    /// <summary>
    /// A plain colour that catches every touch behind the window: over the whole window, the bars
    /// beside the portrait area included.
    /// </summary>
    public static Image Backdrop(string name, Transform parent, Color color)
    {
        var rect = Fill(name, parent);
        rect.SceneObject.AddComponent<WindowFill>();
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A backdrop that is a button of its own: a tap beside the window's panel closes the window.</summary>
    public static Button ClosingBackdrop(Transform window)
    {
        var backdrop = Backdrop("Backdrop", window, UiStyle.Palette.Backdrop);
        var button = backdrop.SceneObject.AddComponent<Button>();
        button.TargetGraphic = backdrop;
        button.PressedColor = Color.White;
        return button;
    }

    public static TextLabel Label(string name, Transform parent, string text, float size, Color color, Vector2 position, Vector2 rectSize,
        Alignment alignment = Alignment.MiddleCenter, Vector2? anchor = null, Vector2? pivot = null)
    {
        var label = Rect(name, parent, position, rectSize, anchor, pivot).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        return label;
    }

    /// <summary>A label showing the string table's text for <paramref name="key"/>, translated again once the table arrives.</summary>
    public static TextLabel TranslatedLabel(string name, Transform parent, string key, float size, Color color, Vector2 position, Vector2 rectSize,
        Alignment alignment = Alignment.MiddleCenter, Vector2? anchor = null, Vector2? pivot = null)
    {
        var label = Label(name, parent, key, size, color, position, rectSize, alignment, anchor, pivot);
        label.SceneObject.AddComponent<TranslatableText>()._key = key;
        return label;
    }

    /// <summary>
    /// A text that says what fits the player's input: <paramref name="desktopKey"/>'s translation
    /// with the mouse and keys, <paramref name="touchKey"/>'s once a touch device has touched the window.
    /// </summary>
    public static InputWords InputLabel(string name, Transform parent, string desktopKey, string touchKey, float size, Color color,
        Vector2 position, Vector2 rectSize)
    {
        var label = Label(name, parent, desktopKey, size, color, position, rectSize);
        var words = label.SceneObject.AddComponent<InputWords>();
        words._desktopKey = desktopKey;
        words._touchKey = touchKey;
        return words;
    }

    /// <summary>
    /// A list that scrolls: a viewport that clips and catches the drags, and the content whose layout
    /// stacks its children in sibling order from the top. Returns the content.
    /// </summary>
    public static RectTransform ScrollList(string name, Transform parent, Vector2 position, Vector2 size, Padding inset, float spacing)
    {
        var viewport = Rect(name, parent, position, size);
        // Invisible, but it catches the drags that scroll the list.
        viewport.SceneObject.AddComponent<Image>().Color = UiStyle.Palette.Invisible;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();

        var content = Rect("Content", viewport, Vector2.Zero, new Vector2(0f, size.Y), TopLeft, Top);
        content.AnchorMax = TopRight;
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.Padding = inset;
        layout.Spacing = spacing;
        layout.ChildAlignment = Alignment.UpperCenter;
        layout.FitHeight = true;
        scroll.Content = content;
        return content;
    }

    /// <summary>A button drawn by its sprite, with the click sound.</summary>
    public static Button Button(string name, Transform parent, string sprite, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, position, size, anchor);
        var image = Picture(rect, sprite, takesTouches: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        AddClickSound(button);
        return button;
    }

    /// <summary>A button that shows nothing itself (its picture is drawn by something else).</summary>
    public static Button InvisibleButton(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = Rect(name, parent, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = UiStyle.Palette.Invisible;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        AddClickSound(button);
        return button;
    }

    /// <summary>Keeps an element that hugs the top or the bottom edge clear of a phone's cut-outs there.</summary>
    public static T KeepClearOf<T>(T element, SafeAreaUtils.AnchoredSide side) where T : Component
    {
        element.SceneObject.AddComponent<SafeAreaSide>()._anchoredSide = side;
        return element;
    }

    /// <summary>Keeps an element of a group inside the band the unsafe strips leave the group (see <see cref="SafeAreaFit"/>).</summary>
    public static T KeepInBand<T>(T element, SafeAreaBand band) where T : Component
    {
        element.SceneObject.AddComponent<SafeAreaFit>()._band = band;
        return element;
    }

    /// <summary>
    /// A progress bar centred at <paramref name="centre"/>: its fill keeps its full size and a clip in
    /// front of it grows from the left (set the clip's width to the share reached times the fill's
    /// width), so the rounded ends of the picture are never squeezed.
    /// </summary>
    public static (RectTransform Clip, float FillWidth) ProgressBar(Transform parent, Vector2 centre, Vector2 size, Vector2 fillInset)
    {
        var bar = Picture("Bar", parent, UiStyle.Sprites.ProgressBackground, centre, size);
        bar.PreserveAspect = false;
        var fillSize = size - fillInset * 2f;
        var clip = Rect("Fill", bar.Transform, new Vector2(fillInset.X, 0f), new Vector2(0f, fillSize.Y),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        clip.SceneObject.AddComponent<RectClip>();
        var fill = Picture("Picture", clip, UiStyle.Sprites.ProgressFill, Vector2.Zero, fillSize, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        fill.PreserveAspect = false;
        return (clip, fillSize.X);
    }

    public static void AddClickSound(Button button) => button.SceneObject.AddComponent<ButtonClick>()._button = button;

    /// <summary>Text over a button's picture, inset by <paramref name="leftInset"/> where the picture has an icon.</summary>
    public static TextLabel ButtonText(Button button, string text, float size, float leftInset = 0f)
    {
        var rect = Fill("Label", button.Transform);
        rect.OffsetMin = new Vector2(leftInset, 8f);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = UiStyle.Palette.OnColour;
        label.Alignment = Alignment.MiddleCenter;
        label.Wrap = false;
        return label;
    }
}
