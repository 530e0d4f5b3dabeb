/*
 * Lays a crown and a distance label side by side in a centred horizontal row, and hands back the
 * label so that the caller can keep it and change its text.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Content.Windows;

/// <summary>The crown and "Best: …m", centred together whatever the number's width.</summary>
internal static class BestRowWidget
{
    public const float Spacing = 16f;

    /// <summary>Returns the label; the row is its parent.</summary>
    public static TextLabel Build(Transform parent, Vector2 position, Vector2 size, Vector2 iconSize, float labelWidth,
        float textSize = UiStyle.Type.Heading, Color? textColour = null)
    {
        var row = UiParts.Rect("BestRow", parent, position, size);
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        // The layout sets the children's widths, so the pair can stay centred as the number grows
        // or shrinks.
        layout.ControlChildWidth = true;
        layout.Spacing = Spacing;
        UiParts.Picture("Crown", row, UiStyle.Sprites.IconBest, Vector2.Zero, iconSize);
        // A null colour falls back to the soft ink.
        return UiParts.Label("BestDistance", row, "Best: 0m", textSize, textColour ?? UiStyle.Palette.InkSoft,
            Vector2.Zero, new Vector2(labelWidth, size.Y), Alignment.MiddleLeft);
    }
}
