using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>
/// The game scene's interface objects: the window manager, then the main canvas (which registers
/// itself with that manager at its creation) with the screen locker, and the two objects that live
/// for the whole run, the coins animator and the hint manager with its own canvas of hints. Those
/// two mark themselves to survive scene loads and never check for an earlier copy, so they are
/// made only when none is alive: a reloaded scene reuses the first ones. Last, the ride's pause
/// and the keyboard's controls, on a canvas above them all.
/// </summary>
public static class UiSceneContent
{
    public const string ManagerName = "UIManager";
    public const string MainCanvasName = "MainCanvas";
    public const string CoinsAnimatorName = "CoinsAnimator";
    public const string HintManagerName = "HintManager";

    /// <summary>Hints draw above the main canvas and its windows.</summary>
    public const int HintsSortOrder = 10;

    /// <summary>Where hints appear, from the canvas centre; they rise from there.</summary>
    public static readonly Vector2 HintsPosition = new(0f, -260f);
    public static readonly Vector2 HintsSize = new(1000f, 200f);

    public static readonly Color LockerVeil = Color.FromHex("#1D2140").WithAlpha(0.35f);
    public static readonly Vector2 SpinnerSize = new(160f, 160f);
    public static readonly Vector2 LoadingTextPosition = new(0f, -150f);
    public const string LoadingMessage = "Loading...";

    /// <summary>
    /// Builds the objects in creation order and returns the main canvas. Call it from the scene
    /// builder after the start-up object and before anything that shows a window on its first frame.
    /// </summary>
    public static Canvas Build()
    {
        WindowContent.Register();
        new SceneObject(ManagerName).AddComponent<UIManager>();

        var canvasObject = SceneObject.Create<RectTransform>(MainCanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<MainCanvas>();
        BuildScreenLocker(canvasObject.Transform);

        if (CoinsAnimator.Current == null)
            BuildCoinsAnimator();
        if (HintManager.Current == null)
            BuildHintManager();
        PauseOverlayContent.Build();
        return canvas;
    }

    private static void BuildScreenLocker(Transform canvas)
    {
        var locker = UiParts.Fill("Locker", canvas);
        locker.SceneObject.AddComponent<WindowFill>();
        locker.SceneObject.AddComponent<Image>().Color = LockerVeil;
        UiParts.Picture("Spinner", locker, UiStyle.Sprites.LoadingSpinner, Vector2.Zero, SpinnerSize);
        var label = UiParts.Label("LoadingText", locker, LoadingMessage, UiStyle.Type.Heading, UiStyle.Palette.OnColour,
            LoadingTextPosition, new Vector2(800f, 90f));
        locker.SceneObject.AddComponent<LoadingText>()._loadingText = label;
        locker.SceneObject.SetActive(false);

        var holder = UiParts.Rect("ScreenLocker", canvas, Vector2.Zero, Vector2.Zero);
        holder.SceneObject.AddComponent<ScreenLocker>()._locker = locker.SceneObject;
    }

    private static void BuildCoinsAnimator()
    {
        var animator = new SceneObject(CoinsAnimatorName).AddComponent<CoinsAnimator>();
        animator._coinTemplate = TemplateComponent<FlyingCoin>(FlyingCoinTemplate.Path);
    }

    private static void BuildHintManager()
    {
        var root = SceneObject.Create<RectTransform>(HintManagerName);
        root.AddComponent<Canvas>().SortOrder = HintsSortOrder;
        var hints = UiParts.Rect("Hints", root.Transform, HintsPosition, HintsSize);
        var manager = root.AddComponent<HintManager>();
        manager._hintTemplate = TemplateComponent<GameplayHint>(GameplayHintTemplate.Path);
        manager._canvasTransform = hints;
    }

    private static T TemplateComponent<T>(string path) where T : Component
    {
        var template = Assets.Load<SceneObject>(path);
        var component = template == null ? null : template.GetComponent<T>();
        if (component == null)
            throw new InvalidOperationException($"No {typeof(T).Name} template at \"{path}\".");
        return component;
    }
}
