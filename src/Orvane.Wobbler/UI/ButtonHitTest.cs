using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.UI;

/// <summary>Whether a screen point lies on a button of any window, so a press there belongs to that button.</summary>
public static class ButtonHitTest
{
    // Shared by every caller: the raycast runs on the main thread only.
    private static readonly List<UiHit> Hits = new(16);

    public static bool IsOnButton(Vector2 screenPoint)
    {
        UiRaycaster.RaycastAll(screenPoint, Hits);
        bool onButton = false;
        for (int i = 0; i < Hits.Count && !onButton; i++)
            onButton = Hits[i].SceneObject.GetComponent<Button>() != null;
        Hits.Clear();
        return onButton;
    }
}
