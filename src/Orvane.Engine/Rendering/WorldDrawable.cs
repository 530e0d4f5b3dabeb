using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Something the world renderer draws: sorted by sorting layer, then sorting order, then creation
/// order (earlier is further back).
/// </summary>
public abstract class WorldDrawable : Component
{
    internal int _sortingLayer = SortingLayers.DefaultLayer;
    internal int _sortingOrder;

    /// <summary>The layer number (see <see cref="SortingLayers"/>).</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set
        {
            if (_sortingLayer == value)
                return;
            _sortingLayer = value;
            WorldRenderer.MarkUnsorted();
        }
    }

    /// <summary>The layer by name: "Background", "Default", "Foreground" or "Effects".</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(_sortingLayer);
        set => SortingLayer = SortingLayers.IndexOf(value);
    }

    /// <summary>Order within the layer; higher draws in front.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            WorldRenderer.MarkUnsorted();
        }
    }

    internal long CreationIndex => _creationIndex;

    /// <summary>Draws with <paramref name="worldToScreen"/> mapping world units to screen pixels.</summary>
    internal abstract void Draw(IDrawContext context, in Matrix3x2 worldToScreen);

    protected internal override void OnEnabled() => WorldRenderer.Add(this);

    protected internal override void OnDisabled() => WorldRenderer.Remove(this);
}
