namespace Orvane.Engine;

/// <summary>
/// The static drawables, filed by their left edge: finding those on screen is a binary search and
/// a walk over the few that are near it, so drawables far off screen cost nothing a frame. A newly
/// enabled one waits until the next drawing to be filed (it is usually placed right after it is
/// made); a disabled one is forgotten at once and its entry swept out at the next drawing.
/// </summary>
internal sealed class StaticDrawables
{
    private struct Entry
    {
        public float XMin;
        public float XMax;
        public float YMin;
        public float YMax;
        public WorldDrawable Drawable;
        public int Filing;
    }

    // Pending entries left behind by drawables disabled before they were filed are swept out once
    // they make up half of the list (a run without drawing files nothing).
    private const int SweepPendingFrom = 64;

    private static readonly Comparison<Entry> ByLeftEdge = static (a, b) => a.XMin.CompareTo(b.XMin);
    private static readonly Predicate<Entry> IsStale = static e =>
        e.Drawable._staticState != StaticDrawableState.Filed || e.Drawable._staticFiling != e.Filing || e.Drawable.IsDestroyed;
    private static readonly Predicate<WorldDrawable> IsNotPending = static d => d._staticState != StaticDrawableState.Pending;

    private readonly List<Entry> _filed = new(256);
    private readonly List<WorldDrawable> _pending = new(256);
    private float _widest;
    private int _staleFiled;
    private int _stalePending;

    /// <summary>Enabled static drawables, filed or not.</summary>
    public int Count { get; private set; }

    public void Add(WorldDrawable drawable)
    {
        if (_stalePending >= SweepPendingFrom && _stalePending * 2 > _pending.Count)
        {
            _pending.RemoveAll(IsNotPending);
            _stalePending = 0;
        }
        drawable._staticState = StaticDrawableState.Pending;
        _pending.Add(drawable);
        Count++;
    }

    public void Remove(WorldDrawable drawable)
    {
        switch (drawable._staticState)
        {
            case StaticDrawableState.Pending:
                _stalePending++;
                break;
            case StaticDrawableState.Filed:
                _staleFiled++;
                break;
            default:
                return;
        }
        drawable._staticState = StaticDrawableState.None;
        Count--;
    }

    public void Clear()
    {
        _filed.Clear();
        _pending.Clear();
        _widest = 0f;
        _staleFiled = 0;
        _stalePending = 0;
        Count = 0;
    }

    /// <summary>Every filed drawable waits to be filed again at the next drawing (the world moved under them).</summary>
    public void Refile()
    {
        for (int i = 0; i < _filed.Count; i++)
        {
            var entry = _filed[i];
            var drawable = entry.Drawable;
            if (drawable._staticState != StaticDrawableState.Filed || drawable._staticFiling != entry.Filing || drawable.IsDestroyed)
                continue;
            drawable._staticState = StaticDrawableState.Pending;
            _pending.Add(drawable);
        }
        _filed.Clear();
        _staleFiled = 0;
        _widest = 0f;
    }

    /// <summary>Files what waits, then adds to <paramref name="visible"/> every filed drawable that meets <paramref name="view"/>.</summary>
    public void Collect(Rect view, List<WorldDrawable> visible)
    {
        if (_staleFiled > 0)
        {
            _filed.RemoveAll(IsStale);
            _staleFiled = 0;
        }
        if (_pending.Count > 0)
            FilePending();
        if (_filed.Count == 0)
            return;

        int i = FirstAtOrRightOf(view.X - _widest);
        for (; i < _filed.Count; i++)
        {
            var entry = _filed[i];
            if (entry.XMin > view.XMax)
                break;
            if (entry.XMax < view.X || entry.YMax < view.Y || entry.YMin > view.YMax)
                continue;
            var drawable = entry.Drawable;
            if (drawable._staticState == StaticDrawableState.Filed && drawable._staticFiling == entry.Filing && !drawable.IsDestroyed)
                visible.Add(drawable);
        }
    }

    private void FilePending()
    {
        bool added = false;
        for (int i = 0; i < _pending.Count; i++)
        {
            var drawable = _pending[i];
            // A drawable disabled and enabled again before this is listed twice: file it once.
            if (drawable._staticState != StaticDrawableState.Pending || drawable.IsDestroyed)
                continue;
            drawable._staticState = StaticDrawableState.Filed;
            drawable._staticFiling++;
            // Without bounds (no picture yet) it draws nothing, and it is static: it stays out of sight.
            if (!drawable.TryGetWorldBounds(out var bounds))
                continue;
            _filed.Add(new Entry
            {
                XMin = bounds.X,
                XMax = bounds.XMax,
                YMin = bounds.Y,
                YMax = bounds.YMax,
                Drawable = drawable,
                Filing = drawable._staticFiling,
            });
            _widest = MathF.Max(_widest, bounds.Width);
            added = true;
        }
        _pending.Clear();
        _stalePending = 0;
        if (added)
            _filed.Sort(ByLeftEdge);
    }

    private int FirstAtOrRightOf(float x)
    {
        int lo = 0;
        int hi = _filed.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_filed[mid].XMin < x)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
