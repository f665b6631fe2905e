using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Zintorak.Host;

/// <summary>
/// The trigger pairs the solver does not keep. Stationary lone colliders are static bodies to the solver,
/// which pairs them with rigid bodies; moving lone colliders (camera riders, markers on the gun) are not in
/// the solver's world at all, so that their moves cost its broad phase nothing. Kept here: every pair with a
/// moving collider, tested directly against the few others that can meet it (the layers' masks say which),
/// and pairs of two stationary ones, looked up in the broad phase when one is switched on. A pair touches
/// when the solver's own manifold has points, and is looked at where the solver would look at it (after
/// the poses are pushed, before the step), so begin and end fall on the same steps as the solver's.
/// </summary>
internal sealed class LoneContacts
{
    private readonly World world;
    private readonly List<ContactEvent> dropped;
    private readonly List<ContactEvent> found = new(64);
    private readonly List<(Collider a, Collider b)> touching = new(32);
    private readonly List<Collider> seekers = new(32);
    private readonly List<Collider> movers = new(32);
    private readonly List<Collider> bodyColliders = new(8);
    private readonly int[] stationaryOn = new int[32];
    private readonly QueryReportFixtureDelegate onCandidate;
    private Collider? seeking;

    /// <param name="events">Where the ends of pairs dropped by a switch-off go at once, as the solver's own do.</param>
    public LoneContacts(World world, List<ContactEvent> events)
    {
        this.world = world;
        dropped = events;
        onCandidate = OnCandidate;
    }

    /// <summary>A collider on a rigid body: it may meet moving lone colliders.</summary>
    public void AddBodyCollider(Collider c) => bodyColliders.Add(c);

    public void RemoveBodyCollider(Collider c)
    {
        bodyColliders.Remove(c);
        Drop(c);
    }

    /// <summary>A lone collider was switched on: its pairs are looked for at the next step.</summary>
    public void SwitchedOn(Collider c)
    {
        if (c.mover) movers.Add(c);
        else stationaryOn[c.Layer & 31]++;
        Seek(c);
    }

    /// <summary>A lone collider was switched off or removed: every pair it is in ends now.</summary>
    public void SwitchedOff(Collider c)
    {
        if (c.mover) movers.Remove(c);
        else stationaryOn[c.Layer & 31]--;
        Drop(c);
    }

    /// <summary>The lone collider moved: its pairs are looked at in the coming step.</summary>
    public void Seek(Collider c)
    {
        if (c.seeking) return;
        c.seeking = true;
        seekers.Add(c);
    }

    private void Drop(Collider c)
    {
        var write = 0;
        for (var i = 0; i < touching.Count; i++)
        {
            var (a, b) = touching[i];
            if (a == c || b == c) dropped.Add(new ContactEvent(a, b, false));
            else touching[write++] = touching[i];
        }
        if (write < touching.Count) touching.RemoveRange(write, touching.Count - write);
    }

    /// <summary>Looks at the pairs with the poses as pushed for the coming step; the events wait in <see cref="Found"/>.</summary>
    public void Update()
    {
        var write = 0;
        for (var i = 0; i < touching.Count; i++)
        {
            var (a, b) = touching[i];
            var look = a.seeking || b.seeking || a.ownBody == null || b.ownBody == null;
            if (!On(a) || !On(b) || (look && !Touching(a, b))) found.Add(new ContactEvent(a, b, false));
            else touching[write++] = touching[i];
        }
        if (write < touching.Count) touching.RemoveRange(write, touching.Count - write);

        // Rigid bodies move every step: each of their colliders against every moving one that can meet it.
        for (var i = 0; i < bodyColliders.Count; i++)
        {
            var c = bodyColliders[i];
            if (!On(c)) continue;
            for (var j = 0; j < movers.Count; j++) TryBegin(c, movers[j]);
        }

        for (var i = 0; i < seekers.Count; i++)
        {
            var c = seekers[i];
            c.seeking = false;
            if (!c.switchedOn || c.fixture == null) continue;
            for (var j = 0; j < movers.Count; j++) TryBegin(c, movers[j]);
            if (!MayMeetStationary(c)) continue;
            var xf = PoseOf(c);
            c.fixture.Shape.ComputeAABB(out var box, ref xf, 0);
            seeking = c;
            world.QueryAABB(onCandidate, ref box);
        }
        seeking = null;
        seekers.Clear();
    }

    /// <summary>The begins and ends found by the last <see cref="Update"/>, for delivery after the solver's own.</summary>
    public List<ContactEvent> Found => found;

    private bool MayMeetStationary(Collider c)
    {
        var mask = c.Mask;
        for (var layer = 0; layer < 32; layer++)
            if ((mask & (1u << layer)) != 0 && stationaryOn[layer] > 0) return true;
        return false;
    }

    // Stationary partners of a seeker, from the broad phase: rigid bodies' colliders are the solver's and
    // moving ones are not in it.
    private bool OnCandidate(Fixture f)
    {
        if (f.Tag is Collider other && other.ownBody != null && !other.mover) TryBegin(seeking!, other);
        return true;
    }

    private void TryBegin(Collider a, Collider b)
    {
        if (a == b || a.Object == b.Object || !Meet(a, b) || IndexOf(a, b) >= 0 || !Touching(a, b)) return;
        touching.Add((a, b));
        found.Add(new ContactEvent(a, b, true));
    }

    private static bool Meet(Collider a, Collider b) =>
        (a.Mask & (1u << (b.Layer & 31))) != 0 && (b.Mask & (1u << (a.Layer & 31))) != 0;

    /// <summary>Switched on: a lone collider by its own switch, one on a rigid body by its filter and its body.</summary>
    private static bool On(Collider c)
    {
        if (c.ownBody != null) return c.switchedOn;
        var f = c.fixture;
        return f != null && f.CollidesWith != Category.None && f.Body is { Enabled: true, World: not null };
    }

    private int IndexOf(Collider a, Collider b)
    {
        for (var i = 0; i < touching.Count; i++)
        {
            var (x, y) = touching[i];
            if ((x == a && y == b) || (x == b && y == a)) return i;
        }
        return -1;
    }

    private static Transform PoseOf(Collider c)
    {
        if (c.mover) return c.pose;
        c.fixture!.Body.GetTransform(out var xf);
        return xf;
    }

    /// <summary>The solver's touching test: the two shapes' manifold has at least one point.</summary>
    private static bool Touching(Collider ca, Collider cb)
    {
        var xa = PoseOf(ca);
        var xb = PoseOf(cb);
        var m = new Manifold();
        switch (ca.fixture!.Shape, cb.fixture!.Shape)
        {
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            case (PolygonShape pa, CircleShape cbs): Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cbs, ref xb); break;
            case (CircleShape cas, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xb, cas, ref xa); break;
            case (CircleShape cas, CircleShape cbs): Collision.CollideCircles(ref m, cas, ref xa, cbs, ref xb); break;
        }
        return m.PointCount > 0;
    }
}
