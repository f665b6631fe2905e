/*
 * Pins down the order of calls inside one host frame, and what happens when components, handlers
 * or routines change things in the middle of it. Recorder components write their callbacks into a
 * journal list, the test runs frames on a headless host, and the journal is compared with the
 * exact sequence expected. Most of the tests clear the journal between frames so that each
 * comparison covers a known stretch. The second class does the same for the events raised between
 * the phases, including handlers that throw or change their own subscriptions.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

public class FrameOrderTests
{
    /// <summary>Starts a routine on the first frame that notes every fixed-step and frame resumption.</summary>
    private sealed class RoutineNoter : Component
    {
        public required List<string> Journal { get; init; }
        /// <summary>
        /// Keeps the routines from being started again on later frames, which would double their
        /// journal entries.
        /// </summary>
        private bool begun;

        public override void OnFrame()
        {
            if (begun) return;
            begun = true;
            StartRoutine(PerStep());
            StartRoutine(PerFrame());
        }

        private IEnumerator<Wait> PerStep()
        {
            // Waits before it notes, so nothing is written at the start, only on each resumption.
            while (true) { yield return Wait.NextFixedStep; Journal.Add("routine:FixedStep"); }
        }

        private IEnumerator<Wait> PerFrame()
        {
            while (true) { yield return Wait.NextFrame; Journal.Add("routine:Frame"); }
        }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_contacts_pointer_frame_routines_after_frame_then_destruction_and_load()
    {
        var host = Hosts.OneStepPerFrame();
        var journal = new List<string>();
        host.RegisterScene("next", h => h.CreateObject("fresh").AddComponent(new Recorder(journal, "fresh")));

        // A falling body with a trigger that reaches a lone trigger in the second frame's first step.
        var faller = new SceneObject("faller");
        faller.LocalPosition = new Vector3(0f, 1.05f, 0f);
        // With gravity off, the body keeps the speed set below, so the moment of contact depends
        // on that speed alone.
        var body = faller.AddComponent(new RigidBody { GravityScale = 0f });
        faller.AddComponent(new BoxCollider());
        var rec = faller.AddComponent(new Recorder(journal, "a"));
        faller.AddComponent(new RoutineNoter { Journal = journal });
        host.AddRoot(faller);
        body.Velocity = new Vector2(0f, -3f);
        var ground = host.CreateObject("ground");
        ground.AddComponent(new BoxCollider { Size = new Vector2(4f, 1f) });

        Hosts.Button(host, journal);

        host.RunFrame(); // first frame: starts, one step, routines begin in OnFrame
        // Each object is created and enabled as it is added, while the starts wait for the frame.
        // Only these six entries are compared; the rest of the first frame is dropped by the clear
        // below.
        Assert.Equal(["a:Created", "a:Enabled", "button:Created", "button:Enabled", "a:Start", "button:Start"],
            journal.Take(6));
        journal.Clear();

        // Second frame: two fixed steps' worth of time, a tap, a destruction and a scene load.
        host.Tap(new Vector2(10f, 10f));
        // Both requests are made in the after-frame phase. The extra entry shows that Destroy only
        // asks: "a:Destroyed" has to come after it, not inside the call.
        rec.OnAfterFrameDo = () =>
        {
            journal.Add("destroy requested");
            faller.Destroy();
            host.LoadScene("next");
        };
        host.RunFrame(2 * GameHost.FixedDeltaTime);

        // The button's recorder also notes its own steps and frames. They are left out to keep the
        // list readable, while its pointer and destruction entries stay.
        var order = journal.Where(e => !e.StartsWith("button:FixedStep") && !e.StartsWith("button:Frame") && !e.StartsWith("button:AfterFrame")).ToList();
        // Within a step the order is component, contacts, routines. The second step has no
        // ContactBegin because the touch goes on. The scene load destroys the button before the
        // new scene's object is created.
        Assert.Equal(
        [
            "a:FixedStep", "a:ContactBegin(ground)", "routine:FixedStep",
            "a:FixedStep", "routine:FixedStep",
            "button:PointerDown", "button:PointerUp", "button:Tapped",
            "a:Frame", "routine:Frame",
            "a:AfterFrame", "destroy requested",
            "a:Destroyed", "button:Destroyed",
            "fresh:Created", "fresh:Enabled",
        ], order);
    }

    [Fact]
    public void Starts_run_before_the_first_step_and_a_frame_clamped_to_a_tenth_of_a_second_runs_five_steps()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.CreateObject("a").AddComponent(new Recorder(journal, "a"));

        host.RunFrame(5f); // a stall
        // The five seconds are cut to 0.1 s, so the stall costs five steps and a single frame call
        // instead of a long run of catching up.
        Assert.Equal(["a:Created", "a:Enabled", "a:Start", "a:FixedStep", "a:FixedStep", "a:FixedStep", "a:FixedStep", "a:FixedStep", "a:Frame", "a:AfterFrame"], journal);
        Assert.Equal(FrameClock.MaxFrameTime, host.DeltaTime, 5);
        Assert.Equal(FrameClock.MaxFrameTime, host.Time, 5);

        journal.Clear();
        host.RunFrame(0.005f); // less than a step: a frame without a fixed step
        Assert.Equal(["a:Frame", "a:AfterFrame"], journal);
    }

    /// <summary>
    /// Each row names the phase in which a component is added, then the calls it must get in the
    /// rest of that same frame.
    /// </summary>
    public static TheoryData<string, string[]> AddedDuring => new()
    {
        // Added in a fixed step: started before the frame phase of the same frame.
        { "FixedStep", ["late:Created", "late:Enabled", "late:Start", "late:Frame", "late:AfterFrame"] },
        // Added in the frame phase: started before the after-frame phase, no frame call this frame.
        { "Frame", ["late:Created", "late:Enabled", "late:Start", "late:AfterFrame"] },
        // Added in the after-frame phase: started at the start of the next frame.
        { "AfterFrame", ["late:Created", "late:Enabled"] },
    };

    [Theory]
    [MemberData(nameof(AddedDuring))]
    public void A_component_added_during_a_callback_is_created_at_once_and_started_at_the_next_start_point(string phase, string[] expectedThisFrame)
    {
        var host = Hosts.OneStepPerFrame();
        var journal = new List<string>();
        // The spawner notes into a list of its own, so the compared journal holds only the entries
        // of the late component.
        var spawner = host.CreateObject("spawner").AddComponent(new Recorder(new List<string>(), "spawner"));
        // Gets the spawner's own start out of the way before the frame under test.
        host.RunFrame();

        var added = false;
        void Add()
        {
            // The hook stays set and is called again in the next frame; without this check a
            // second child would be added and spoil the second comparison.
            if (added) return;
            added = true;
            spawner.Object.CreateChild("late").AddComponent(new Recorder(journal, "late"));
        }
        switch (phase)
        {
            case "FixedStep": spawner.OnFixedStepDo = Add; break;
            case "Frame": spawner.OnFrameDo = Add; break;
            default: spawner.OnAfterFrameDo = Add; break;
        }
        host.RunFrame();
        Assert.Equal(expectedThisFrame, journal);

        journal.Clear();
        host.RunFrame();
        // Only a component added after the frame calls still has its start to come; the other two
        // were started in the frame before.
        var expectedNext = phase == "AfterFrame"
            ? new[] { "late:Start", "late:FixedStep", "late:Frame", "late:AfterFrame" }
            : ["late:FixedStep", "late:Frame", "late:AfterFrame"];
        Assert.Equal(expectedNext, journal);
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_calls_and_start_once_when_switched_on()
    {
        var host = Hosts.OneStepPerFrame();
        var journal = new List<string>();
        // Switched off before it is added, so it is created without being enabled or started.
        var disabled = new Recorder(journal, "disabled") { Enabled = false };
        host.CreateObject("one").AddComponent(disabled);
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        child.AddComponent(new Recorder(journal, "child"));
        child.AddComponent(new BoxCollider());
        // Made inactive before the host gets it, so the child never has an active frame until the
        // test switches it on.
        parent.SetActive(false);
        host.AddRoot(parent);
        // Something to touch the inactive child's collider and tap its place.
        var toucher = host.CreateObject("toucher");
        toucher.AddComponent(new BoxCollider());

        host.RunFrames(5);
        // Five frames leave only the creation entries: no enabling, start, step, frame or contact.
        Assert.Equal(["disabled:Created", "child:Created"], journal);

        journal.Clear();
        disabled.Enabled = true;
        parent.SetActive(true);
        host.RunFrame();
        Assert.Equal(1, journal.Count("disabled:Start"));
        Assert.Equal(1, journal.Count("child:Start"));
        Assert.Contains("child:Frame", journal);

        // Switched off and on again: no second start.
        journal.Clear();
        disabled.Enabled = false;
        host.RunFrame();
        disabled.Enabled = true;
        host.RunFrame();
        // Both switches are noted at once. The frame run while it was off adds nothing, and the
        // one after goes straight to the step without a start.
        Assert.Equal(["disabled:Disabled", "disabled:Enabled", "disabled:FixedStep", "disabled:Frame", "disabled:AfterFrame"],
            journal.Where(e => e.StartsWith("disabled:")));
    }

    [Fact]
    public void Components_switched_during_a_pass_keep_registration_order_and_only_those_ahead_run_in_it()
    {
        var host = Hosts.OneStepPerFrame();
        var journal = new List<string>();
        var first = new Recorder(journal, "first");
        var second = new Recorder(journal, "second");
        var third = new Recorder(journal, "third");
        // The order of these three additions is the registration order that the expectations below
        // rely on.
        host.CreateObject("a").AddComponent(first);
        host.CreateObject("b").AddComponent(second);
        host.CreateObject("c").AddComponent(third);
        host.RunFrame();

        // The second switches the third off and the first back on within its own frame call: the third (ahead
        // of the walk) is skipped, the first (behind it) misses this frame call but not the after-frame pass.
        first.Enabled = false;
        second.OnFrameDo = () =>
        {
            third.Enabled = false;
            first.Enabled = true;
            // Clears its own hook so that the switching happens in one frame only and the next
            // frame shows the settled order.
            second.OnFrameDo = null;
        };
        journal.Clear();
        host.RunFrame();
        // The first has no step and no frame call because it was off when the walk passed it. The
        // third had its step before it was switched off, then loses both its frame and after-frame
        // calls.
        Assert.Equal(["second:FixedStep", "third:FixedStep", "second:Frame", "third:Disabled", "first:Enabled", "first:AfterFrame", "second:AfterFrame"], journal);

        journal.Clear();
        third.Enabled = true;
        host.RunFrame();
        // Switching on again does not move a component to the end: the first runs before the
        // second again, and the third after both.
        Assert.Equal(["third:Enabled", "first:FixedStep", "second:FixedStep", "third:FixedStep", "first:Frame", "second:Frame", "third:Frame"],
            journal.Where(e => !e.EndsWith("AfterFrame")));
    }
}

/// <summary>The host's between-frame events: where they fall in a frame, and the guard their handlers run under.</summary>
public class BetweenFrameEventTests
{
    private sealed class Failing : Component
    {
        public override void OnFrame() => throw new InvalidOperationException("frame hook broke");
    }

    [Fact]
    public void The_events_fall_at_their_points_and_a_handler_that_always_throws_is_logged_once_while_the_frame_goes_on()
    {
        var host = Hosts.OneStepPerFrame();
        var journal = new List<string>();
        host.CreateObject("a").AddComponent(new Recorder(journal, "a"));
        host.CreateObject("broken").AddComponent(new Failing());
        Hosts.Button(host, journal);
        // In each event a handler that throws comes before one that notes the event: the second still runs.
        host.BetweenFrames += _ => throw new InvalidOperationException("between broke");
        host.BetweenFrames += _ => journal.Add("BetweenFrames");
        host.BeforeFixedSteps += () => throw new InvalidOperationException("before broke");
        host.BeforeFixedSteps += () => journal.Add("BeforeFixedSteps");
        host.AfterPointerEvents += () => throw new InvalidOperationException("after broke");
        host.AfterPointerEvents += () => journal.Add("AfterPointerEvents");
        // Lets the starts pass, so the loop compares frames without them. The throwing handlers
        // already fail here for the first time.
        host.RunFrame();

        for (var frame = 0; frame < 4; frame++)
        {
            journal.Clear();
            host.Tap(new Vector2(10f, 10f));
            host.RunFrame();
            // BetweenFrames opens the frame, BeforeFixedSteps comes ahead of the step, and
            // AfterPointerEvents falls between the tap and the frame calls.
            Assert.Equal(
            [
                "BetweenFrames", "BeforeFixedSteps", "a:FixedStep", "button:PointerDown", "button:PointerUp", "button:Tapped",
                "AfterPointerEvents", "a:Frame", "a:AfterFrame",
            ], journal.Where(e => !e.StartsWith("button:FixedStep") && !e.StartsWith("button:Frame") && !e.StartsWith("button:AfterFrame")));
        }
        // After five frames there are exactly four errors, one for each broken place, so a
        // repeated failure adds no entry.
        var errors = host.Log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();
        Assert.Equal(4, errors.Length);
        foreach (var (where, cause) in new[] { ("(BetweenFrames) failed", "between broke"), ("(BeforeFixedSteps) failed", "before broke"), ("(AfterPointerEvents) failed", "after broke"), ("Failing on broken failed", "frame hook broke") })
            Assert.Single(errors, e => e.Contains(where) && e.Contains(cause));
    }

    [Fact]
    public void A_handler_that_removes_itself_and_adds_another_changes_the_next_raise_not_this_one()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        void Later(float _) => calls.Add("later");
        void Once(float _)
        {
            calls.Add("once");
            host.BetweenFrames -= Once;
            host.BetweenFrames += Later;
        }
        host.BetweenFrames += Once;
        host.BetweenFrames += _ => calls.Add("always");
        host.RunFrames(3);
        // The first raise calls only the handlers it began with: "once" and "always". From the
        // second on "once" is gone and "later" runs last, because it was added last.
        Assert.Equal(["once", "always", "always", "later", "always", "later"], calls);
    }
}
