using Orvane.Engine;

namespace SafeAreaKit;

/// <summary>
/// An interface element that keeps clear of the screen's unsafe strips at the top or the bottom.
/// It computes its offsets on its first frame and again whenever the screen turns to another
/// orientation; a safe area that changes without a turn is not noticed. Needs a rect transform.
/// </summary>
public abstract class SafeAreaBase : Component
{
    internal SafeAreaUtils.AnchoredSide _anchoredSide = SafeAreaUtils.AnchoredSide.Undefined;
    internal ScreenOrientation _curOrientation;

    public SafeAreaUtils.AnchoredSide AnchoredSide => _anchoredSide;

    protected override void OnCreate()
    {
        if (Transform is not RectTransform)
            EngineLog.Error($"{this}: a safe-area component needs a rect transform on its object.");
    }

    protected override void OnFirstFrame()
    {
        _curOrientation = Screen.Orientation;
        UpdateOffsets();
    }

    protected override void OnUpdate()
    {
        if (Screen.Orientation == _curOrientation)
            return;
        _curOrientation = Screen.Orientation;
        UpdateOffsets();
    }

    public abstract void UpdateOffsets();
}
