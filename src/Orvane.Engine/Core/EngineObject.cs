namespace Orvane.Engine;

/// <summary>
/// Base of everything that lives in a scene. Once destroyed (at the end of the frame that asked for
/// it) an object compares equal to null, so game code tests engine objects with <c>== null</c> or
/// <see cref="EngineObjectExtensions.IsAlive"/>, never with <c>is null</c> or <c>?.</c>.
/// </summary>
public abstract class EngineObject
{
    private protected bool _destroyed;

    /// <summary>Set when <see cref="SceneObject.Destroy(EngineObject)"/> asked for the end-of-frame removal.</summary>
    private protected bool _destroyRequested;

    internal bool IsDestroyed => _destroyed;

    internal bool IsDestroyRequested => _destroyRequested || _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a._destroyed;
        bool bNone = b is null || b._destroyed;
        if (aNone || bNone)
            return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && _destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

public static class EngineObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
