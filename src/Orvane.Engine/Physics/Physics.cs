using System.Numerics;
using Aether = nkast.Aether.Physics2D;

namespace Orvane.Engine;

/// <summary>
/// The 2D physics world of the current run: fixed 50 Hz steps of scaled time (none while the time
/// scale is 0); after each step transforms follow their bodies and begin-contact callbacks are
/// delivered.
/// </summary>
public static class Physics
{
    /// <summary>More than this much scaled time in one frame is dropped rather than caught up.</summary>
    public const float MaxStepTimePerFrame = 0.25f;

    public static Vector2 Gravity
    {
        get => EngineRun.Active.Physics.Gravity;
        set => EngineRun.Active.Physics.Gravity = value;
    }

    /// <summary>
    /// After every fixed step, once the transforms follow their bodies and before the step's
    /// contacts are delivered: for what must see each step's poses (a recording of the ride).
    /// A listener belongs to the run it was added in.
    /// </summary>
    public static event Action? Stepped
    {
        add => EngineRun.Active.Physics.Stepped += value;
        remove
        {
            if (EngineRun.Current is { } run)
                run.Physics.Stepped -= value;
        }
    }

    /// <summary>
    /// Draw bodies between their last two steps: the frames between steps then show motion instead
    /// of repeating a picture. Late updates and drawing see the drawn pose; everything else sees the
    /// stepped one. A run starts with its host's <see cref="EngineSettings.InterpolateDrawing"/>.
    /// </summary>
    public static bool InterpolateDrawing
    {
        get => EngineRun.Active.Physics.InterpolateDrawing;
        set => EngineRun.Active.Physics.InterpolateDrawing = value;
    }

    /// <summary>How far this frame lies between the last step and the next, 0 to 1.</summary>
    public static float StepFraction => EngineRun.Active.Physics.StepFraction;

    /// <summary>Steps taken since the host started.</summary>
    public static int StepCount => EngineRun.Active.Physics.StepCount;

    /// <summary>Bytes the physics library allocated in its steps and moves (on this thread) since the host started.</summary>
    public static long LibraryAllocatedBytes => EngineRun.Active.Physics.LibraryAllocatedBytes;

    internal static Aether.Dynamics.World World => EngineRun.Active.Physics.World;

    internal static void CountLibraryBytes(long bytes) => EngineRun.Active.Physics.CountLibraryBytes(bytes);

    internal static void Register(RigidBody body) => EngineRun.Active.Physics.Register(body);

    internal static void Register(Collider collider) => EngineRun.Active.Physics.Register(collider);

    internal static void Register(PhysicsJoint joint) => EngineRun.Active.Physics.Register(joint);

    internal static void Unregister(RigidBody body) => EngineRun.Active.Physics.Unregister(body);

    internal static void Unregister(Collider collider) => EngineRun.Active.Physics.Unregister(collider);

    internal static void Unregister(PhysicsJoint joint) => EngineRun.Active.Physics.Unregister(joint);

    internal static void MarkDirty() => EngineRun.Active.Physics.MarkDirty();
}

/// <summary>The physics world of one run, with its bodies, colliders, joints and the contacts of the step.</summary>
internal sealed class PhysicsState
{
    public PhysicsState(EngineSettings settings)
    {
        _world = new Aether.Dynamics.World(new Aether.Common.Vector2(0f, -9.81f));
        _world.ContactManager.BeginContact = OnBeginContact;
        InterpolateDrawing = settings.InterpolateDrawing;
    }


    private readonly Aether.Dynamics.World _world;
    private readonly List<RigidBody> Bodies = new(64);
    private readonly List<Collider> Colliders = new(64);
    private readonly List<PhysicsJoint> Joints = new(16);
    private readonly List<(Collider A, Collider B, Vector2 Point, Vector2 Normal)> BeganContacts = new(32);
    private float _accumulator;
    private bool _structureDirty;

    public Vector2 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y);
        set => _world.Gravity = new Aether.Common.Vector2(value.X, value.Y);
    }

    /// <summary>
    /// After every fixed step, once the transforms follow their bodies and before the step's
    /// contacts are delivered: for what must see each step's poses (a recording of the ride).
    /// </summary>
    public Action? Stepped;

    /// <summary>
    /// Draw bodies between their last two steps (on by default): the frames between steps then
    /// show motion instead of repeating a picture. Late updates and drawing see the drawn pose;
    /// everything else sees the stepped one. A setting of the process: a host start keeps it.
    /// </summary>
    public bool InterpolateDrawing { get; set; }

    /// <summary>How far this frame lies between the last step and the next, 0 to 1.</summary>
    public float StepFraction => Math.Clamp(_accumulator / Time.FixedDelta, 0f, 1f);

    /// <summary>Steps taken since the host started.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bytes the physics library allocated in its steps, moves and builds (on this thread) since the host started.</summary>
    public long LibraryAllocatedBytes { get; private set; }

    public Aether.Dynamics.World World => _world;

    internal void CountLibraryBytes(long bytes) => LibraryAllocatedBytes += bytes;

    internal void Register(RigidBody body)
    {
        if (!Bodies.Contains(body))
            Bodies.Add(body);
        _structureDirty = true;
    }

    internal void Register(Collider collider)
    {
        if (!Colliders.Contains(collider))
            Colliders.Add(collider);
        _structureDirty = true;
    }

    internal void Register(PhysicsJoint joint)
    {
        if (!Joints.Contains(joint))
            Joints.Add(joint);
        _structureDirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        Bodies.Remove(body);
        _structureDirty = true;
    }

    internal void Unregister(Collider collider) => Colliders.Remove(collider);

    internal void Unregister(PhysicsJoint joint) => Joints.Remove(joint);

    internal void MarkDirty() => _structureDirty = true;

    /// <summary>
    /// The world's origin moved by <paramref name="by"/>, the transforms already with it: the
    /// library moves its bodies, joints and broad phase in one call, and each body takes its
    /// transform's new place.
    /// </summary>
    internal void ShiftOrigin(Vector2 by)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.ShiftOrigin(new Aether.Common.Vector2(by.X, by.Y));
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < Bodies.Count; i++)
            Bodies[i].AfterOriginShift(by);
    }

    /// <summary>Frame step: as many fixed steps as this frame's scaled time allows.</summary>
    internal void Simulate(float scaledDelta)
    {
        if (scaledDelta <= 0f)
            return;
        _accumulator += Math.Min(scaledDelta, Physics.MaxStepTimePerFrame);
        while (_accumulator + 1e-6f >= Time.FixedDelta)
        {
            _accumulator -= Time.FixedDelta;
            if (_accumulator < 0f)
                _accumulator = 0f;
            StepOnce();
        }
    }

    /// <summary>Frame step, before late updates: bodies move to their drawn poses.</summary>
    internal void BeginInterpolation()
    {
        if (!InterpolateDrawing)
            return;
        float alpha = StepFraction;
        for (int i = 0; i < Bodies.Count; i++)
            Bodies[i].Interpolate(alpha);
    }

    /// <summary>Frame step, after drawing: bodies go back to their stepped poses, in reverse so nested ones unwind.</summary>
    internal void EndInterpolation()
    {
        for (int i = Bodies.Count - 1; i >= 0; i--)
            Bodies[i].EndInterpolation();
    }

    /// <summary>One fixed step, with the bodies built, forces applied, transforms synced and contacts delivered.</summary>
    internal void StepOnce()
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
    internal void EnsureBuilt()
    {
        if (!_structureDirty)
            return;
        _structureDirty = false;
        // The library's bodies, fixtures and joints are its own bytes, as its steps are.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Bodies.Count; i++)
            Bodies[i].EnsureBody();
        for (int i = 0; i < Colliders.Count; i++)
            Colliders[i].EnsureFixture();
        for (int i = 0; i < Joints.Count; i++)
            Joints[i].EnsureJoint();
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private bool OnBeginContact(Aether.Dynamics.Contacts.Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var point = new Vector2(points[0].X, points[0].Y);
            BeganContacts.Add((a, b, point, new Vector2(normal.X, normal.Y)));
        }
        return true;
    }

    private void DeliverContacts()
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

    private void Deliver(Collider collider, in Contact contact)
    {
        NotifyObject(collider.SceneObject, contact);
        var body = collider.AttachedBody;
        if (body.IsAlive() && !ReferenceEquals(body!.SceneObject, collider.SceneObject))
            NotifyObject(body.SceneObject, contact);
    }

    private void NotifyObject(SceneObject obj, in Contact contact)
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
