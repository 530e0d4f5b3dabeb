using System.Numerics;
using Orvane.Engine;

namespace SafeAreaKit;

/// <summary>
/// Moves its element away from the unsafe strip at its edge: down from the top, up from the
/// bottom (an undefined side counts as the bottom), always from the position it was placed at.
/// The offsets are screen pixels; they are turned into the canvas's units before they are added,
/// so the element clears the strip whatever the window's size (in a 540×960 window a canvas unit
/// is half a pixel).
/// </summary>
public sealed class SafeAreaSide : SafeAreaBase
{
    internal Vector2 _baseLocalPos;

    protected override void OnFirstFrame()
    {
        _baseLocalPos = Transform.LocalPosition;
        _curOrientation = Screen.Orientation;
        UpdateOffsets();
    }

    public override void UpdateOffsets()
    {
        var offsets = SafeAreaUtils.GetSafeAreaOffset();
        float shift = _anchoredSide == SafeAreaUtils.AnchoredSide.Top ? offsets.TopOffset : offsets.BottomOffset;
        Transform.LocalPosition = new Vector2(_baseLocalPos.X, _baseLocalPos.Y + shift / Canvas.ScaleFactor);
    }
}
