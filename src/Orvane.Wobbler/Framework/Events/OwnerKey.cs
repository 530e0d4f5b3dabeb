using System.Runtime.CompilerServices;

namespace Orvane.Wobbler.Framework.Events;

/// <summary>
/// The instance identifier of an owner object: a number handed out the first time the object is
/// seen. Unlike identity hashes, two live owners never share one, so releasing one component's
/// observers cannot release another's. The table does not keep owners alive.
/// </summary>
internal static class OwnerKey
{
    private static readonly ConditionalWeakTable<object, StrongBox<int>> Ids = new();
    private static int _last;

    public static int Of(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!Ids.TryGetValue(owner, out var id))
        {
            id = new StrongBox<int>(++_last);
            Ids.Add(owner, id);
        }
        return id.Value;
    }
}
