namespace Orvane.Engine;

/// <summary>The root objects of the loaded scene and the kept ones, in sibling order.</summary>
public sealed class RootList
{
    private readonly List<SceneObject> _items = new();

    public int Count => _items.Count;

    public SceneObject this[int index] => _items[index];

    internal void Add(SceneObject obj) => _items.Add(obj);

    internal void Remove(SceneObject obj) => _items.Remove(obj);

    internal int IndexOf(SceneObject obj) => _items.IndexOf(obj);

    internal void Move(SceneObject obj, int index)
    {
        _items.Remove(obj);
        // Clamped against the shortened list: moving A to 9 in [A, B, C] clamps to 2 and gives [B,
        // C, A].
        _items.Insert(Math.Clamp(index, 0, _items.Count), obj);
    }

    internal void CopyTo(List<SceneObject> target)
    {
        target.Clear();
        target.AddRange(_items);
    }

    internal void Clear() => _items.Clear();

    /// <summary>Drops the destroyed roots in one pass; the others keep their order.</summary>
    internal void RemoveDestroyed() => _items.RemoveAll(IsDestroyed);

    // The same for every run: a cached delegate.
    private static readonly Predicate<SceneObject> IsDestroyed = static obj => obj.IsDestroyed;
}
