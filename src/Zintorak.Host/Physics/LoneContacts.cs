using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Zintorak.Host;

/// <summary>
/// Contacts between two colliders that have no rigid body. Such colliders are static bodies to the solver, so
/// they are never solved, never integrated and form no island; but the solver pairs nothing that has no
/// dynamic side, so their pairs are kept here. A collider that moved this step, or was just switched on,
/// looks up its neighbours in the broad phase; a pair touches when the solver's own manifold has points, so
/// begin and end fall on the same step as they would for a pair with a rigid body.
/// </summary>
internal sealed class LoneContacts
{
    private readonly World world;
    private readonly List<ContactEvent> events;
    private readonly List<(Collider a, Collider b)> touching = new(32);
    private readonly List<Collider> seekers = new(32);
    private readonly QueryReportFixtureDelegate onCandidate;
    private Collider? seeking;

    public LoneContacts(World world, List<ContactEvent> events)
    {
        this.world = world;
        this.events = events;
        onCandidate = OnCandidate;
    }

    /// <summary>The collider moved or was switched on: its pairs are looked at after the coming step.</summary>
    public void Seek(Collider c)
    {
        if (c.seeking) return;
        c.seeking = true;
        seekers.Add(c);
    }

    /// <summary>The collider was switched off or removed: every pair it is in ends now.</summary>
    public void Drop(Collider c)
    {
        var write = 0;
        for (var i = 0; i < touching.Count; i++)
        {
            var (a, b) = touching[i];
            if (a == c || b == c) events.Add(new ContactEvent(a, b, false));
            else touching[write++] = touching[i];
        }
        if (write < touching.Count) touching.RemoveRange(write, touching.Count - write);
    }

    /// <summary>Ends the pairs of moved colliders that no longer touch, then begins the new ones.</summary>
    public void Update()
    {
        var write = 0;
        for (var i = 0; i < touching.Count; i++)
        {
            var (a, b) = touching[i];
            if ((a.seeking || b.seeking) && !Touching(a.fixture!, b.fixture!)) events.Add(new ContactEvent(a, b, false));
            else touching[write++] = touching[i];
        }
        if (write < touching.Count) touching.RemoveRange(write, touching.Count - write);

        for (var i = 0; i < seekers.Count; i++)
        {
            var c = seekers[i];
            c.seeking = false;
            var f = c.fixture;
            if (f == null || c.ownBody == null || !c.switchedOn) continue;
            c.ownBody.GetTransform(out var xf);
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            seeking = c;
            world.QueryAABB(onCandidate, ref box);
        }
        seeking = null;
        seekers.Clear();
    }

    private bool OnCandidate(Fixture f)
    {
        var c = seeking!;
        // Pairs with a rigid body are the solver's own.
        if (f.Tag is not Collider other || other.ownBody == null || other == c || other.Object == c.Object) return true;
        var mine = c.fixture!;
        if ((mine.CollidesWith & f.CollisionCategories) == 0 || (f.CollidesWith & mine.CollisionCategories) == 0) return true;
        if (IndexOf(c, other) >= 0 || !Touching(mine, f)) return true;
        touching.Add((c, other));
        events.Add(new ContactEvent(c, other, true));
        return true;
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

    /// <summary>The solver's touching test: the two shapes' manifold has at least one point.</summary>
    private static bool Touching(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out var xa);
        b.Body.GetTransform(out var xb);
        var m = new Manifold();
        switch (a.Shape, b.Shape)
        {
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
        }
        return m.PointCount > 0;
    }
}
