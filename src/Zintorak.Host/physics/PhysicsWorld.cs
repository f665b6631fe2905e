using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Zintorak.Host;

/// <summary>
/// The physics of the scene over Aether: one world, dynamic bodies for rigid bodies, static bodies for
/// stationary lone colliders, gravity with a per-body scale, and trigger contacts collected during a step and
/// delivered after it. Moving lone colliders stay outside the world and follow their object's pose every step;
/// their pairs, and those of two stationary ones, are <see cref="LoneContacts"/>'. This is the one place that
/// converts between the host's vectors and degrees and Aether's.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameHost host;
    private readonly World world;
    private readonly List<RigidBody> rigidBodies = new(16);
    private readonly List<Collider> followers = new(32);
    private readonly List<ContactEvent> events = new(256);
    private readonly List<ContactEvent> delivering = new(256);
    private readonly LoneContacts lone;

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        var broadPhase = new RenewableBroadPhase();
        world = new World(broadPhase) { Gravity = AVector2.Zero };
        FillContactPool(world, broadPhase);
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
        world.ContactManager.PreSolve = OnPreSolve;
        lone = new LoneContacts(world, events);
    }

    /// <summary>
    /// Contacts the solver holds ready from the start. It keeps the contact of a pair that parted for the next
    /// pair, and makes a new one, in the middle of a frame, only past the most it has ever held at once.
    /// </summary>
    internal const int ReadyContacts = 256;

    /// <summary>
    /// Bodies piled on one spot touch pairwise: n of them make n(n − 1)/2 contacts, which the solver keeps once
    /// the bodies are gone. Done before the callbacks are set, with the broad phase started afresh after it, so
    /// nothing of it reaches the scene or the order of its contacts.
    /// </summary>
    private static void FillContactPool(World w, RenewableBroadPhase broadPhase)
    {
        var n = 2;
        while (n * (n - 1) / 2 < ReadyContacts) n++;
        var pile = new Body[n];
        for (var i = 0; i < n; i++)
        {
            pile[i] = w.CreateBody(AVector2.Zero, 0f, BodyType.Dynamic);
            pile[i].CreateCircle(0.5f, 1f).IsSensor = true;
        }
        w.Step(0f); // finds the pairs; a step of no time moves nothing
        for (var i = 0; i < n; i++) w.Remove(pile[i]);
        w.Step(0f);
        broadPhase.Renew();
    }

    /// <summary>World gravity in units per second squared (y up).</summary>
    public NVector2 Gravity { get; set; } = new(0f, -9.81f);

    public int BodyCount => world.BodyList.Count;

    /// <summary>The solver's world, for the benchmark's bare-step floor.</summary>
    internal World Solver => world;

    internal static AVector2 ToAether(NVector2 v) => new(v.X, v.Y);
    internal static NVector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
    private const float Rad = MathF.PI / 180f;

    internal void EnsureBody(RigidBody rb)
    {
        if (rb.body != null) return;
        var o = rb.Object;
        var b = world.CreateBody(ToAether(o.Position), o.Rotation * Rad, BodyType.Dynamic);
        b.IgnoreGravity = true;
        b.SleepingAllowed = false;
        b.LinearDamping = rb.LinearDrag;
        b.AngularDamping = rb.AngularDrag;
        b.Tag = rb;
        rb.body = b;
        rb.ApplyMass();
        rigidBodies.Add(rb);
        rb.syncedPosition = o.Position;
        rb.syncedRotation = o.Rotation;
        rb.RefreshEnabled();
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.body == null) return;
        world.Remove(rb.body);
        rb.body = null;
        rigidBodies.Remove(rb);
    }

    internal void AddCollider(Collider c)
    {
        var o = c.Object;
        var rb = o.GetComponent<RigidBody>();
        Body body;
        if (rb != null)
        {
            if (rb.Object.Host != null && rb.body == null) EnsureBody(rb);
            body = rb.body!;
        }
        else if (c.Stationary)
        {
            // Static to the solver: never integrated, no island of its own, and no continuous collision
            // sweeps against the gun. The solver pairs it with rigid bodies; LoneContacts does the rest.
            body = world.CreateBody(ToAether(o.Position), o.Rotation * Rad, BodyType.Static);
            body.IgnoreCCD = true;
            c.ownBody = body;
        }
        else
        {
            // A moving lone collider holds its shape on a body outside the solver's world: all its pairs
            // are LoneContacts', and its moves cost the broad phase nothing.
            body = new Body();
            c.ownBody = body;
            c.mover = true;
            c.poseAngle = o.Rotation * Rad;
            c.pose = Pose(ToAether(o.Position), c.poseAngle);
        }
        var f = body.CreateFixture(c.CreateShape(o.WorldScale));
        // Every collider is a trigger. Aether's overlap test for sensors allocates on each step of every
        // nearby pair, so triggers are solid fixtures whose contacts are switched off before the solver runs:
        // the same begin and end events, no collision response, nothing allocated.
        f.IsSensor = false;
        f.Tag = c;
        f.CollisionCategories = (Category)(1u << (c.Layer & 31));
        c.fixture = f;
        if (rb != null)
        {
            rb.ApplyMass();
            lone.AddBodyCollider(c);
        }
        RefreshCollider(c);
    }

    internal void RefreshCollider(Collider c)
    {
        var on = c.Enabled && c.Object.ActiveInHierarchy && !c.Object.IsDestroyed;
        if (c.fixture != null && c.ownBody != null) c.fixture.CollidesWith = (Category)c.Mask;
        if (c.ownBody != null)
        {
            // A switched-off lone collider leaves the solver's world altogether, so pooled copies waiting for
            // reuse cost the step nothing; leaving ends its contacts with rigid bodies, as switching off did.
            var b = c.ownBody;
            if (c.mover)
            {
                if (on) Follow(c);
            }
            else if (on && b.World == null)
            {
                b.Position = ToAether(c.Object.Position);
                b.Rotation = c.Object.Rotation * Rad;
                world.Add(b);
            }
            else if (on) Place(c);
            else if (b.World != null) world.Remove(b);
            if (on != c.switchedOn)
            {
                c.switchedOn = on;
                if (on) lone.SwitchedOn(c);
                else lone.SwitchedOff(c);
            }
            var follows = on && c.mover;
            if (follows != c.following)
            {
                c.following = follows;
                if (follows) followers.Add(c);
                else followers.Remove(c);
            }
        }
        else if (c.fixture != null)
        {
            // A collider sharing a rigid body is switched by filtering its contacts.
            c.fixture.CollidesWith = on ? (Category)c.Mask : Category.None;
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.ownBody != null)
        {
            if (c.switchedOn) lone.SwitchedOff(c);
            c.switchedOn = false;
            if (c.ownBody.World != null) world.Remove(c.ownBody);
            c.ownBody = null;
            if (c.following) followers.Remove(c);
            c.following = false;
        }
        else if (c.fixture != null)
        {
            lone.RemoveBodyCollider(c);
            if (c.fixture.Body != null && c.fixture.Body.World != null) c.fixture.Body.Remove(c.fixture);
        }
        c.fixture = null;
    }

    /// <summary>Places a stationary collider's body at its object's pose as it is switched on.</summary>
    private void Place(Collider c)
    {
        var b = c.ownBody!;
        var o = c.Object;
        var p = ToAether(o.Position);
        var r = o.Rotation * Rad;
        if (b.Position == p && b.Rotation == r) return;
        // Setting the transform with contacts looks for new pairs at once, so it meets rigid bodies in the coming step.
        b.SetTransform(ref p, r);
    }

    /// <summary>Moves a moving collider's pose to its object's; when it moved, its pairs are looked at.</summary>
    private void Follow(Collider c)
    {
        var o = c.Object;
        var p = ToAether(o.Position);
        var r = o.Rotation * Rad;
        if (c.pose.p == p && c.poseAngle == r) return;
        c.pose = Pose(p, r);
        c.poseAngle = r;
        lone.Seek(c);
    }

    /// <summary>
    /// A pose whose rotation comes from <see cref="SimMath"/>: Aether's own angle constructor calls the C library's
    /// cosine and sine, whose last bit differs between platforms.
    /// </summary>
    private static Transform Pose(AVector2 p, float angle)
    {
        var (sin, cos) = SimMath.SinCos(angle);
        return new Transform(p, new Complex(cos, sin));
    }

    /// <summary>One fixed step: poses pushed in, gravity, the solver, poses copied out, contacts delivered.</summary>
    internal void Step(float dt)
    {
        for (var i = 0; i < followers.Count; i++) Follow(followers[i]);
        for (var i = 0; i < rigidBodies.Count; i++)
        {
            var rb = rigidBodies[i];
            var b = rb.body!;
            if (!b.Enabled) continue;
            var o = rb.Object;
            var pos = o.Position;
            var rot = o.Rotation;
            if (pos != rb.syncedPosition || rot != rb.syncedRotation) b.SetTransform(ToAether(pos), rot * Rad);
            if (rb.GravityScale != 0f) b.ApplyForce(ToAether(Gravity * (rb.GravityScale * b.Mass)));
        }
        // The pairs the solver does not keep are looked at with the poses the solver is about to see.
        lone.Update();
        world.Step(dt); // clears the forces itself
        for (var i = 0; i < rigidBodies.Count; i++)
        {
            var rb = rigidBodies[i];
            var b = rb.body!;
            if (!b.Enabled) continue;
            var o = rb.Object;
            o.Position = ToNumerics(b.Position);
            o.Rotation = b.Rotation / Rad;
            rb.syncedPosition = o.Position;
            rb.syncedRotation = o.Rotation;
        }
        events.AddRange(lone.Found);
        lone.Found.Clear();
        Deliver();
    }

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b && a.Object != b.Object)
            events.Add(new ContactEvent(a, b, true));
        return true;
    }

    private static void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold) => contact.Enabled = false;

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA?.Tag is Collider a && contact.FixtureB?.Tag is Collider b && a.Object != b.Object)
            events.Add(new ContactEvent(a, b, false));
    }

    /// <summary>Delivers queued begin/end contacts to both objects' running components.</summary>
    internal void Deliver()
    {
        if (events.Count == 0) return;
        delivering.Clear();
        delivering.AddRange(events);
        events.Clear();
        for (var i = 0; i < delivering.Count; i++)
        {
            var e = delivering[i];
            Notify(e.A.Object, e.B.Object, e.Begin);
            Notify(e.B.Object, e.A.Object, e.Begin);
        }
        delivering.Clear();
    }

    private static void Notify(SceneObject target, SceneObject other, bool begin)
    {
        if (target.Host == null || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Runs) continue;
            if (begin) c.OnContactBegin(other); else c.OnContactEnd(other);
        }
    }
}
