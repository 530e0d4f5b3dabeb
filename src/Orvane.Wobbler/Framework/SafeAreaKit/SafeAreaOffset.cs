using System.Numerics;
using Orvane.Engine;

namespace SafeAreaKit;

/// <summary>
/// Records its rectangle's offsets from its anchors as placed, but changes nothing: how a
/// rectangle should be resized to the safe area was never settled, so its update is empty on
/// purpose, and the element stays where it was placed.
/// </summary>
public sealed class SafeAreaOffset : SafeAreaBase
{
    internal Vector2 _baseOffsetMin;
    internal Vector2 _baseOffsetMax;
    internal RectTransform? _curRectTransform;

    protected override void OnFirstFrame()
    {
        _curRectTransform = Transform as RectTransform;
        if (_curRectTransform is not null)
        {
            _baseOffsetMax = _curRectTransform.OffsetMax;
            _baseOffsetMin = _curRectTransform.OffsetMin;
        }
        _curOrientation = Screen.Orientation;
        UpdateOffsets();
    }

    public override void UpdateOffsets()
    {
    }
}
