using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Something the world renderer draws: sorted by sorting layer, then sorting order, then creation
/// order (earlier is further back). What lies wholly off screen is not drawn.
/// </summary>
public abstract class WorldDrawable : Component
{
    internal int _sortingLayer = SortingLayers.DefaultLayer;
    internal int _sortingOrder;
    internal bool _isStatic;

    // The renderer's bookkeeping of a static drawable: where it filed it, and which filing is current.
    [NotCopied] internal StaticDrawableState _staticState;
    [NotCopied] internal int _staticFiling;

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

    /// <summary>
    /// A drawable that stays where it is and keeps its picture while it is enabled (scenery, for
    /// one). The renderer reads its bounds once, at the first drawing after it is enabled, and files
    /// it by place, so thousands of them far off screen cost nothing a frame. To move one or change
    /// its picture later, disable and enable it again.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value)
                return;
            bool registered = _enabledState;
            if (registered)
                WorldRenderer.Remove(this);
            _isStatic = value;
            if (registered)
                WorldRenderer.Add(this);
        }
    }

    internal long CreationIndex => _creationIndex;

    /// <summary>Draws with <paramref name="worldToScreen"/> mapping world units to screen pixels.</summary>
    internal abstract void Draw(IDrawContext context, in Matrix3x2 worldToScreen);

    /// <summary>
    /// The world rectangle this drawable covers now, for skipping it when it lies off screen; false
    /// when it cannot tell, and it is then always drawn.
    /// </summary>
    internal virtual bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>
    /// Draws unless the drawable lies wholly outside <paramref name="view"/>; 1 when it was drawn
    /// (or tried to be), 0 when it was skipped. A drawable that can tell its bounds and its screen
    /// placement from the same matrix overrides this, so a frame works it out once.
    /// </summary>
    internal virtual int DrawInView(IDrawContext context, in Matrix3x2 worldToScreen, in Rect view)
    {
        if (TryGetWorldBounds(out var bounds) && !WorldRenderer.Overlaps(bounds, view))
            return 0;
        Draw(context, worldToScreen);
        return 1;
    }

    protected internal override void OnEnabled() => WorldRenderer.Add(this);

    protected internal override void OnDisabled() => WorldRenderer.Remove(this);
}

/// <summary>Where the world renderer keeps a static drawable.</summary>
internal enum StaticDrawableState : byte
{
    None,
    Pending,
    Filed,
}
