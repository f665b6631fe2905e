using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Zintorak.Host;

/// <summary>
/// The physics of the scene over Aether: one world, dynamic bodies for rigid bodies, static bodies for lone
/// colliders (moved to their object's pose before each step unless they stay put), gravity with a per-body
/// scale, and trigger contacts collected during a step and delivered after it. This is the one place that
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
        world = new World(AVector2.Zero);
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
        world.ContactManager.PreSolve = OnPreSolve;
        lone = new LoneContacts(world, events);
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
        else
        {
            // Static to the solver: never integrated, no island of its own, and no continuous collision
            // sweeps against the gun. It still pairs with rigid bodies; pairs of two lone colliders are found
            // by LoneContacts.
            body = world.CreateBody(ToAether(o.Position), o.Rotation * Rad, BodyType.Static);
            body.IgnoreCCD = true;
            c.ownBody = body;
        }
        var f = body.CreateFixture(c.CreateShape(o.WorldScale));
        // Every collider is a trigger. Aether's overlap test for sensors allocates on each step of every
        // nearby pair, so triggers are solid fixtures whose contacts are switched off before the solver runs:
        // the same begin and end events, no collision response, nothing allocated.
        f.IsSensor = false;
        f.Tag = c;
        f.CollisionCategories = (Category)(1u << (c.Layer & 31));
        c.fixture = f;
        if (rb != null) rb.ApplyMass();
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
            if (on && b.World == null)
            {
                b.Position = ToAether(c.Object.Position);
                b.Rotation = c.Object.Rotation * Rad;
                world.Add(b);
            }
            else if (on) Follow(c, findContacts: true);
            else if (b.World != null) world.Remove(b);
            if (on != c.switchedOn)
            {
                c.switchedOn = on;
                if (on) lone.Seek(c);
                else lone.Drop(c);
            }
            var follows = on && !c.Stationary;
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
            lone.Drop(c);
            if (c.ownBody.World != null) world.Remove(c.ownBody);
            c.ownBody = null;
            if (c.following) followers.Remove(c);
            c.following = false;
        }
        else if (c.fixture != null && c.fixture.Body != null && c.fixture.Body.World != null)
        {
            c.fixture.Body.Remove(c.fixture);
        }
        c.fixture = null;
    }

    /// <summary>Moves the collider's body to its object's pose; true when it moved.</summary>
    private bool Follow(Collider c, bool findContacts)
    {
        var b = c.ownBody!;
        var o = c.Object;
        var p = ToAether(o.Position);
        var r = o.Rotation * Rad;
        if (b.Position == p && b.Rotation == r) return false;
        // Setting the transform with contacts looks for new pairs at once, so a collider that moves onto
        // a rigid body's collider meets it in this step.
        if (findContacts) b.SetTransform(ref p, r);
        else b.SetTransformIgnoreContacts(ref p, r);
        lone.Seek(c);
        return true;
    }

    /// <summary>One fixed step: poses pushed in, gravity, the solver, poses copied out, contacts delivered.</summary>
    internal void Step(float dt)
    {
        // Every moved collider is placed first, then the broad phase is asked for new pairs once.
        Collider? lastMoved = null;
        for (var i = 0; i < followers.Count; i++)
        {
            var c = followers[i];
            if (Follow(c, findContacts: false)) lastMoved = c;
        }
        if (lastMoved != null)
        {
            var b = lastMoved.ownBody!;
            var p = b.Position;
            b.SetTransform(ref p, b.Rotation);
        }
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
        lone.Update();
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
