using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Orvane.Engine;

/// <summary>
/// The 2D physics world: fixed 50 Hz steps of scaled time (none while the time scale is 0); after
/// each step transforms follow their bodies and begin-contact callbacks are delivered.
/// </summary>
public static class Physics
{
    /// <summary>More than this much scaled time in one frame is dropped rather than caught up.</summary>
    public const float MaxStepTimePerFrame = 0.25f;

    private static Aether.Dynamics.World _world = NewWorld();
    private static readonly List<RigidBody> Bodies = new(64);
    private static readonly List<Collider> Colliders = new(64);
    private static readonly List<PhysicsJoint> Joints = new(16);
    private static readonly List<(Collider A, Collider B, Vector2 Point, Vector2 Normal)> BeganContacts = new(32);
    private static float _accumulator;
    private static bool _structureDirty;

    public static Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new Aether.Common.Vector2(value.X, value.Y);
    }

    /// <summary>
    /// After every fixed step, once the transforms follow their bodies and before the step's
    /// contacts are delivered: for what must see each step's poses (a recording of the ride).
    /// </summary>
    public static event Action? Stepped;

    /// <summary>
    /// Draw bodies between their last two steps (on by default): the frames between steps then
    /// show motion instead of repeating a picture. Late updates and drawing see the drawn pose;
    /// everything else sees the stepped one. A setting of the process: a host start keeps it.
    /// </summary>
    public static bool InterpolateDrawing { get; set; } = true;

    /// <summary>How far this frame lies between the last step and the next, 0 to 1.</summary>
    public static float StepFraction => Math.Clamp(_accumulator / Time.FixedDelta, 0f, 1f);

    /// <summary>Steps taken since the host started.</summary>
    public static int StepCount { get; private set; }

    /// <summary>Bytes the physics library allocated in its steps and moves (on this thread) since the host started.</summary>
    public static long LibraryAllocatedBytes { get; private set; }

    internal static Aether.Dynamics.World World => _world;

    private static Aether.Dynamics.World NewWorld()
    {
        var world = new Aether.Dynamics.World(new Aether.Common.Vector2(0f, -9.81f));
        world.ContactManager.BeginContact = OnBeginContact;
        return world;
    }

    internal static void CountLibraryBytes(long bytes) => LibraryAllocatedBytes += bytes;

    internal static void Reset()
    {
        _world = NewWorld();
        Bodies.Clear();
        Colliders.Clear();
        Joints.Clear();
        BeganContacts.Clear();
        _accumulator = 0f;
        _structureDirty = false;
        StepCount = 0;
        LibraryAllocatedBytes = 0;
        Stepped = null;
    }

    internal static void Register(RigidBody body)
    {
        if (!Bodies.Contains(body))
            Bodies.Add(body);
        _structureDirty = true;
    }

    internal static void Register(Collider collider)
    {
        if (!Colliders.Contains(collider))
            Colliders.Add(collider);
        _structureDirty = true;
    }

    internal static void Register(PhysicsJoint joint)
    {
        if (!Joints.Contains(joint))
            Joints.Add(joint);
        _structureDirty = true;
    }

    internal static void Unregister(RigidBody body)
    {
        Bodies.Remove(body);
        _structureDirty = true;
    }

    internal static void Unregister(Collider collider) => Colliders.Remove(collider);

    internal static void Unregister(PhysicsJoint joint) => Joints.Remove(joint);

    internal static void MarkDirty() => _structureDirty = true;

    /// <summary>Frame step: as many fixed steps as this frame's scaled time allows.</summary>
    internal static void Simulate(float scaledDelta)
    {
        if (scaledDelta <= 0f)
            return;
        _accumulator += Math.Min(scaledDelta, MaxStepTimePerFrame);
        while (_accumulator + 1e-6f >= Time.FixedDelta)
        {
            _accumulator -= Time.FixedDelta;
            if (_accumulator < 0f)
                _accumulator = 0f;
            StepOnce();
        }
    }

    /// <summary>Frame step, before late updates: bodies move to their drawn poses.</summary>
    internal static void BeginInterpolation()
    {
        if (!InterpolateDrawing)
            return;
        float alpha = StepFraction;
        for (int i = 0; i < Bodies.Count; i++)
            Bodies[i].Interpolate(alpha);
    }

    /// <summary>Frame step, after drawing: bodies go back to their stepped poses, in reverse so nested ones unwind.</summary>
    internal static void EndInterpolation()
    {
        for (int i = Bodies.Count - 1; i >= 0; i--)
            Bodies[i].EndInterpolation();
    }

    /// <summary>One fixed step, with the bodies built, forces applied, transforms synced and contacts delivered.</summary>
    internal static void StepOnce()
    {
        EnsureBuilt();
        for (int i = 0; i < Bodies.Count; i++)
            Bodies[i].BeforeStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(Time.FixedDelta);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;
        for (int i = 0; i < Bodies.Count; i++)
            Bodies[i].AfterStep();
        try
        {
            Stepped?.Invoke();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "physics step listener");
        }
        DeliverContacts();
    }

    /// <summary>Builds bodies, fixtures and joints for what was enabled since the last step.</summary>
    internal static void EnsureBuilt()
    {
        if (!_structureDirty)
            return;
        _structureDirty = false;
        for (int i = 0; i < Bodies.Count; i++)
            Bodies[i].EnsureBody();
        for (int i = 0; i < Colliders.Count; i++)
            Colliders[i].EnsureFixture();
        for (int i = 0; i < Joints.Count; i++)
            Joints[i].EnsureJoint();
    }

    private static bool OnBeginContact(Aether.Dynamics.Contacts.Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var point = new Vector2(points[0].X, points[0].Y);
            BeganContacts.Add((a, b, point, new Vector2(normal.X, normal.Y)));
        }
        return true;
    }

    private static void DeliverContacts()
    {
        if (BeganContacts.Count == 0)
            return;
        for (int i = 0; i < BeganContacts.Count; i++)
        {
            var (a, b, point, normal) = BeganContacts[i];
            if (!a.IsAlive() || !b.IsAlive())
                continue;
            Deliver(a, new Contact(a, b, point, normal));
            Deliver(b, new Contact(b, a, point, -normal));
        }
        BeganContacts.Clear();
    }

    private static void Deliver(Collider collider, in Contact contact)
    {
        NotifyObject(collider.SceneObject, contact);
        var body = collider.AttachedBody;
        if (body.IsAlive() && !ReferenceEquals(body!.SceneObject, collider.SceneObject))
            NotifyObject(body.SceneObject, contact);
    }

    private static void NotifyObject(SceneObject obj, in Contact contact)
    {
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c._enabledState || c.IsDestroyed)
                continue;
            try
            {
                c.OnContactBegin(contact);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{c} contact");
            }
        }
    }
}
