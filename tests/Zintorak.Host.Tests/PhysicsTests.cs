/*
 * Plays small scenes on a headless host and checks which contacts the colliders report and where
 * bodies end up. A contact test gives its objects a Recorder, which writes lines such as
 * faller:ContactBegin(ground) to a shared journal, then runs frames and compares the lines holding
 * the word Contact. The journal only grows within a test, so later assertions list earlier
 * contacts again. Frames must run between a change and its assertion, because contacts are found
 * while the host steps. The last class instead compares the solver's broad-phase ids with those of
 * a bare physics world.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

public class PhysicsTests
{
    /// <summary>
    /// The host runs one physics step per frame and 50 frames make one second, so a frame count in
    /// these tests is also a count of 0.02 s steps.
    /// </summary>
    private static (HeadlessHost host, List<string> journal) World()
    {
        var host = Hosts.OneStepPerFrame();
        return (host, new List<string>());
    }

    [Fact]
    public void A_falling_body_passing_through_a_lone_trigger_touches_it_exactly_once_on_both_objects()
    {
        var (host, journal) = World();
        var faller = new SceneObject("faller");
        faller.LocalPosition = new Vector3(0f, 3f, 0f);
        faller.AddComponent(new RigidBody());
        faller.AddComponent(new CircleCollider { Radius = 0.25f });
        faller.AddComponent(new Recorder(journal, "faller"));
        host.AddRoot(faller);
        var ground = host.CreateObject("ground");
        ground.AddComponent(new BoxCollider { Size = new Vector2(4f, 0.5f) });
        ground.AddComponent(new Recorder(journal, "ground"));

        // Falling the 6 units from 3 to -3 takes about 1.1 s, some 55 frames, so 200 is ample
        // room. The ten frames after it give a repeated or late contact time to reach the journal
        // before the count of four.
        host.RunUntil(() => faller.Position.Y < -3f, 200, "the body falls past the trigger");
        host.RunFrames(10);

        // Both objects hear of it (in either order), the begins before the ends, one of each.
        var contacts = journal.Where(e => e.Contains("Contact")).ToList();
        Assert.Equal(4, contacts.Count);
        Assert.Equal(["faller:ContactBegin(ground)", "ground:ContactBegin(faller)"], contacts.Take(2).Order());
        Assert.Equal(["faller:ContactEnd(ground)", "ground:ContactEnd(faller)"], contacts.Skip(2).Order());
        // The lone trigger is not pushed by the body passing through.
        Assert.Equal(Vector2.Zero, ground.Position);
    }

    [Fact]
    public void Contacts_begin_and_end_at_the_overlap_and_skip_disabled_receivers()
    {
        var (host, journal) = World();
        var faller = new SceneObject("faller");
        faller.LocalPosition = new Vector3(0f, 2f, 0f);
        faller.AddComponent(new RigidBody());
        faller.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        faller.AddComponent(new Recorder(journal, "faller"));
        // A second recorder on the same object, switched off from the start. The enabled one
        // proves that the contact happened, so silence from this one can only come from its being
        // disabled.
        var quiet = faller.AddComponent(new Recorder(journal, "quiet") { Enabled = false });
        host.AddRoot(faller);
        var ground = host.CreateObject("ground");
        ground.AddComponent(new BoxCollider { Size = new Vector2(4f, 0.5f) });

        var inside = new List<float>();
        var before = 0;
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            var n = journal.Count(e => e.Contains("Contact"));
            // The height is noted in a frame that added contact lines, so index 0 holds the height
            // at the begin and index 1 the height at the end.
            if (n != before) { inside.Add(faller.Position.Y); before = n; }
        }
        Assert.Equal(["faller:ContactBegin(ground)", "faller:ContactEnd(ground)"], journal.Where(e => e.Contains("Contact")));
        Assert.Equal(["quiet:Created"], journal.Where(e => e.StartsWith("quiet:")));
        Assert.False(quiet.Enabled);
        // Begin is reported once the shapes overlap (|dy| < 0.5), end once they are apart, each within a step.
        Assert.InRange(inside[0], 0.2f, 0.5f);
        // The body falls at about 5.4 units/s at 0.5 and 7 units/s at -0.5, which is 0.11 and 0.14
        // units per step, so both ranges of 0.3 hold the first step past the edge.
        Assert.InRange(inside[1], -0.8f, -0.5f);
    }

    [Fact]
    public void Two_lone_colliders_moved_into_each_other_touch_and_part()
    {
        var (host, journal) = World();
        var a = host.CreateObject("a");
        a.AddComponent(new BoxCollider());
        a.AddComponent(new Recorder(journal, "a"));
        var b = host.CreateObject("b");
        b.LocalPosition = new Vector3(5f, 0f, 0f);
        b.AddComponent(new CircleCollider { Radius = 0.5f });
        b.AddComponent(new Recorder(journal, "b"));
        host.RunFrames(3);
        Assert.DoesNotContain(journal, e => e.Contains("Contact"));

        // Neither object has a rigid body, so setting the position is the only movement. The
        // centres come about 0.36 apart, inside the circle's radius of 0.5, so the shapes overlap.
        b.Position = new Vector2(0.3f, 0.2f);
        host.RunFrames(3);
        Assert.Equal(["a:ContactBegin(b)", "b:ContactBegin(a)"], journal.Where(e => e.Contains("Contact")).Order());

        b.Position = new Vector2(5f, 0f);
        host.RunFrames(3);
        Assert.Equal(["a:ContactBegin(b)", "a:ContactEnd(b)", "b:ContactBegin(a)", "b:ContactEnd(a)"], journal.Where(e => e.Contains("Contact")).Order());
    }

    [Fact]
    public void A_child_collider_follows_its_parent()
    {
        var (host, journal) = World();
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent(new BoxCollider());
        child.AddComponent(new Recorder(journal, "child"));
        var target = host.CreateObject("target");
        target.LocalPosition = new Vector3(0f, 2f, 0f);
        target.AddComponent(new BoxCollider());
        host.RunFrames(3);
        Assert.DoesNotContain(journal, e => e.Contains("Contact"));

        parent.LocalRotation = 90f; // the child swings to (0, 2)
        host.RunFrames(3);
        // The target has no recorder, so one line is expected and not a pair.
        Assert.Equal(["child:ContactBegin(target)"], journal.Where(e => e.Contains("Contact")));
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put_and_moves_again_when_switched_back()
    {
        var (host, _) = World();
        var o = new SceneObject("body");
        o.LocalPosition = new Vector3(1f, 2f, 0f);
        var rb = o.AddComponent(new RigidBody { Simulated = false });
        o.AddComponent(new BoxCollider());
        host.AddRoot(o);
        // At this velocity 30 simulated frames, 0.6 s, would carry the body 1.8 units along x, so
        // the exact comparison below shows that neither velocity nor gravity was applied.
        rb.Velocity = new Vector2(3f, 3f);
        host.RunFrames(30);
        Assert.Equal(new Vector2(1f, 2f), o.Position);

        // Gravity takes off 9.81 x 0.02 x 0.02 x 465, about 1.82 units, in 30 steps. An upward 3
        // units/s would add 1.8, so the body ends below 2 whether or not the earlier velocity was
        // kept.
        rb.Simulated = true;
        host.RunFrames(30);
        Assert.True(o.Position.Y < 2f, $"fell to {o.Position.Y}");
    }

    [Fact]
    public void A_body_under_gravity_falls_as_integrated_and_code_moves_it()
    {
        var (host, _) = World();
        var o = host.CreateObject("body");
        var rb = o.AddComponent(new RigidBody());
        host.RunFrames(50); // one second
        Assert.InRange(rb.Velocity.Y, -9.82f, -9.80f);
        // The exact fall in one second is 4.905 units; adding up 50 steps with the velocity
        // updated first gives about 5.0. The range admits both.
        Assert.InRange(o.Position.Y, -5.1f, -4.8f);

        o.Position = new Vector2(0f, 10f);
        // Speed and gravity both have to go: the 9.81 units/s gained so far would move the body
        // almost a unit in five frames, and the last assertion allows no drift.
        rb.Velocity = Vector2.Zero;
        rb.GravityScale = 0f;
        host.RunFrames(5);
        Assert.Equal(new Vector2(0f, 10f), o.Position);
    }

    [Fact]
    public void A_stationary_collider_is_placed_when_switched_on_and_ends_its_contacts_when_switched_off()
    {
        var (host, journal) = World();
        var rider = host.CreateObject("rider");
        rider.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f) });
        rider.AddComponent(new Recorder(journal, "rider"));
        var row = host.CreateObject("row");
        row.LocalPosition = new Vector3(5f, 0f, 0f);
        var trigger = row.AddComponent(new BoxCollider { Size = new Vector2(2f, 0.1f), Stationary = true });
        host.RunFrames(2);
        Assert.DoesNotContain(journal, e => e.Contains("Contact"));

        // Reused somewhere else: placed there when switched back on, and met there.
        row.SetActive(false);
        // Moved while off: at y 0.3 the thin box covers 0.25 to 0.35, inside the rider, whose top
        // edge is at 0.5. At x 5 it spanned 4 to 6 and missed it.
        row.LocalPosition = new Vector3(0f, 0.3f, 0f);
        row.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["rider:ContactBegin(row)"], journal.Where(e => e.Contains("Contact")));

        // It stays where it was placed while on, so moving its object changes nothing...
        row.LocalPosition = new Vector3(5f, 0f, 0f);
        host.RunFrames(2);
        Assert.Single(journal, e => e.Contains("Contact"));

        // ...and switching the collider off ends the contact on the other side.
        trigger.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["rider:ContactBegin(row)", "rider:ContactEnd(row)"], journal.Where(e => e.Contains("Contact")));
    }

    [Fact]
    public void A_stationary_collider_switched_on_over_another_meets_it_and_a_rigid_body_meets_both()
    {
        var (host, journal) = World();
        var floor = host.CreateObject("floor");
        floor.AddComponent(new BoxCollider { Size = new Vector2(4f, 0.5f), Stationary = true });
        floor.AddComponent(new Recorder(journal, "floor"));
        var mark = new SceneObject("mark");
        mark.AddComponent(new CircleCollider { Radius = 0.3f, Stationary = true });
        mark.AddComponent(new Recorder(journal, "mark"));
        // Switched off before it joins the host, so the two frames below run without it and its
        // contact with the floor has to come from switching it on. Both sit at the origin and
        // overlap.
        mark.SetActive(false);
        host.AddRoot(mark);
        var faller = new SceneObject("faller");
        faller.LocalPosition = new Vector3(0f, 3f, 0f);
        faller.AddComponent(new RigidBody());
        faller.AddComponent(new CircleCollider { Radius = 0.25f });
        host.AddRoot(faller);
        host.RunFrames(2);

        mark.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["floor:ContactBegin(mark)", "mark:ContactBegin(floor)"], journal.Where(e => e.Contains("Contact")).Order());

        host.RunUntil(() => faller.Position.Y < -3f, 200, "the body falls through both");
        Assert.Equal(1, journal.Count("floor:ContactBegin(faller)"));
        Assert.Equal(1, journal.Count("floor:ContactEnd(faller)"));
        Assert.Equal(1, journal.Count("mark:ContactBegin(faller)"));
        Assert.Equal(1, journal.Count("mark:ContactEnd(faller)"));
    }
}

public class ContactPoolTests
{
    [Fact]
    public void The_solver_gives_a_scene_the_broad_phase_ids_of_a_world_that_never_held_anything()
    {
        // The solver reports new pairs in the order of these ids, and the contact callbacks follow it: the
        // contacts made ready at the start must leave them as they were, or the same inputs play out in another order.
        var solver = new HeadlessHost().Physics.Solver;
        var fresh = new nkast.Aether.Physics2D.Dynamics.World(nkast.Aether.Physics2D.Common.Vector2.Zero);
        for (var i = 0; i < 40; i++)
        {
            // Three rows with a step of 0.3 put neighbours in a row 0.9 apart, less than the
            // circles' diameter of 1, so the compared worlds hold overlapping shapes and not only
            // separate ones.
            var at = new nkast.Aether.Physics2D.Common.Vector2(i * 0.3f, i % 3);
            var ours = solver.CreateBody(at, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic).CreateCircle(0.5f, 1f);
            var theirs = fresh.CreateBody(at, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic).CreateCircle(0.5f, 1f);
            Assert.Equal(theirs.Proxies[0].ProxyId, ours.Proxies[0].ProxyId);
        }
    }
}
