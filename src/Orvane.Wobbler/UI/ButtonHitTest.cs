using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>Whether a screen point lies on a button of any window, so a press there belongs to that button.</summary>
public static class ButtonHitTest
{
    public static bool IsOnButton(Vector2 screenPoint)
    {
        var hits = GameSession.Current.RaycastHits;
        UiRaycaster.RaycastAll(screenPoint, hits);
        bool onButton = false;
        for (int i = 0; i < hits.Count && !onButton; i++)
            onButton = hits[i].SceneObject.GetComponent<Button>() != null;
        hits.Clear();
        return onButton;
    }
}
