namespace Orvane.Engine;

/// <summary>
/// The components of a run that have one kind of per-frame callback, in creation order, each with
/// a flag saying whether it is due one now (enabled on an active object, past its first frame, not
/// destroyed). The frame walks the flags, which sit beside the references in one array, and reaches
/// only the components that are due: most of a scene's updaters wait disabled (windows not shown,
/// pool copies put away), and reading each of them a frame would pull their objects into the cache
/// for nothing.
/// </summary>
internal sealed class UpdateList
{
    private struct Entry
    {
        public Component Item;
        public bool Due;
    }

    private readonly bool _late;
    private Entry[] _entries;
    private int _count;

    public UpdateList(bool late, int capacity)
    {
        _late = late;
        _entries = new Entry[capacity];
    }

    public int Count => _count;

    /// <summary>Whether the component is due its callback this frame, from its own flags.</summary>
    internal static bool IsDue(Component c) => c._enabledState && c._firstFrameDone && !c.IsDestroyed;

    public void Add(Component c)
    {
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _count * 2);
        Slot(c) = _count;
        _entries[_count] = new Entry { Item = c, Due = IsDue(c) };
        _count++;
    }

    /// <summary>Brings the component's flag in line with its state (after it was enabled, disabled, first run or destroyed).</summary>
    public void Sync(Component c)
    {
        int slot = Slot(c);
        if (slot >= 0 && slot < _count && ReferenceEquals(_entries[slot].Item, c))
            _entries[slot].Due = IsDue(c);
    }

    /// <summary>Whether the entry at <paramref name="index"/> is due; its component is read only when it is.</summary>
    public bool TryGetDue(int index, out Component component)
    {
        var entries = _entries;
        if (index < _count && (uint)index < (uint)entries.Length && entries[index].Due)
        {
            component = entries[index].Item;
            return true;
        }
        component = null!;
        return false;
    }

    /// <summary>Drops the destroyed components, keeping the others' order.</summary>
    public void RemoveDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _entries[i].Item;
            if (c.IsDestroyed)
            {
                Slot(c) = -1;
                continue;
            }
            Slot(c) = kept;
            _entries[kept] = _entries[i];
            kept++;
        }
        Array.Clear(_entries, kept, _count - kept);
        _count = kept;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            Slot(_entries[i].Item) = -1;
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    private ref int Slot(Component c) => ref _late ? ref c._lateUpdateSlot : ref c._updateSlot;
}
