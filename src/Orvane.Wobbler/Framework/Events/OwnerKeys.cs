using System.Runtime.CompilerServices;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// The instance identifier of an owner object: a number handed out the first time the object is
/// seen. Unlike identity hashes, two live owners never share one, so releasing one component's
/// observers cannot release another's. The table does not keep owners alive. One per run's
/// observer bindings: ids only need to differ within a run.
/// </summary>
internal sealed class OwnerKeys
{
    private readonly ConditionalWeakTable<object, StrongBox<int>> _ids = new();
    private int _last;

    public int Of(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_ids.TryGetValue(owner, out var id))
        {
            id = new StrongBox<int>(++_last);
            _ids.Add(owner, id);
        }
        return id.Value;
    }
}
