/*
 * Checks when routines, written as iterators of Wait values, start, resume and end on a headless
 * host. Starting one runs it to its first yield inside the call; after that the host resumes it
 * while frames run. Counting notes the frame number whenever it gets control, so its list holds
 * one mark for the start plus one for each resumption, and the expected counts follow from that.
 * Endings are seen through the handle's IsRunning, a finally block, or a list that stops growing.
 */
namespace Zintorak.Host.Tests;

public class RoutineTests
{
    /// <summary>
    /// One frame is run before the owner is returned, so the tests start their routines between
    /// frames, with the frame count already at 1.
    /// </summary>
    private static (HeadlessHost host, Owner owner) Setup()
    {
        var host = Hosts.OneStepPerFrame();
        var owner = host.CreateObject("owner").AddComponent(new Owner());
        host.RunFrame();
        return (host, owner);
    }

    private static IEnumerator<Wait> Counting(List<long> marks, GameHost host, Wait wait)
    {
        while (true)
        {
            marks.Add(host.FrameCount);
            yield return wait;
        }
    }

    [Fact]
    public void The_code_before_the_first_wait_runs_at_once()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        IEnumerator<Wait> Body()
        {
            log.Add("before");
            yield return Wait.Seconds(1f);
            log.Add("after");
        }

        var handle = owner.StartRoutine(Body());
        Assert.Equal(["before"], log);
        Assert.True(handle.IsRunning);

        host.RunSeconds(1.1f);
        Assert.Equal(["before", "after"], log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_routine_that_switches_its_own_object_off_finishes_its_step_with_its_locals()
    {
        var (host, owner) = Setup();
        var seen = new List<string>();
        IEnumerator<Wait> Body()
        {
            var text = "kept";
            yield return Wait.NextFrame;
            owner.Object.SetActive(false);
            seen.Add(text);
            // The iterator runs on to this yield although its object is already off. It is not
            // resumed from here, so the line after it is not reached.
            yield return Wait.NextFrame;
            seen.Add("never");
        }

        var handle = owner.StartRoutine(Body());
        host.RunFrames(3);
        Assert.Equal(["kept"], seen);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Seconds_waits_resume_in_the_frame_the_time_is_reached()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var owner = host.CreateObject("owner").AddComponent(new Owner());
        host.RunFrame();
        var resumedAt = new List<double>();
        IEnumerator<Wait> Body()
        {
            yield return Wait.Seconds(0.25f);
            resumedAt.Add(host.Time);
            // Counted from 0.4, this wait is due exactly on the frame at 0.9 and must not slip to
            // the one at 1.0. The first wait, due at 0.35, falls between two frames and goes on to
            // 0.4.
            yield return Wait.Seconds(0.5f);
            resumedAt.Add(host.Time);
        }

        owner.StartRoutine(Body()); // at t = 0.1
        host.RunFrames(10);
        Assert.Equal(2, resumedAt.Count);
        Assert.Equal(0.4, resumedAt[0], 3); // first frame at or past 0.35
        Assert.Equal(0.9, resumedAt[1], 3); // first frame at or past 0.9
    }

    [Fact]
    public void Next_frame_waits_resume_once_a_frame_starting_with_the_frame_after()
    {
        var (host, owner) = Setup();
        var marks = new List<long>();
        var frame = host.FrameCount;
        owner.StartRoutine(Counting(marks, host, Wait.NextFrame));
        host.RunFrames(3);
        Assert.Equal([frame, frame + 1, frame + 2, frame + 3], marks);
    }

    [Fact]
    public void A_next_frame_wait_begun_in_the_frame_phase_resumes_in_the_next_frame()
    {
        var host = Hosts.OneStepPerFrame();
        var marks = new List<long>();
        var starter = host.CreateObject("starter").AddComponent(new Recorder(new List<string>(), "starter"));
        starter.OnFrameDo = () =>
        {
            // The hook runs in each frame, so the guard keeps it from starting a second routine.
            // The first mark is made inside frame 1, and the next must not come before frame 2.
            if (marks.Count == 0) starter.StartRoutine(Counting(marks, host, Wait.NextFrame));
        };
        host.RunFrames(3);
        Assert.Equal([1L, 2L, 3L], marks);
    }

    [Fact]
    public void Next_fixed_step_waits_resume_after_each_step_and_not_in_frames_without_one()
    {
        var host = new HeadlessHost { FrameTime = 0.03f };
        var owner = host.CreateObject("owner").AddComponent(new Owner());
        host.RunFrame();
        var steps = 0;
        var body = owner.Object.AddComponent(new RigidBody { GravityScale = 0f, Mass = 1f });
        var speedsSeen = new List<float>();
        IEnumerator<Wait> Body()
        {
            while (true)
            {
                // One step uses the force up: 50 on a mass of 1 for 0.02 s adds 1 unit/s, and the
                // routine has to push again after each wait to gain the next.
                body.AddForce(new System.Numerics.Vector2(50f, 0f)); // one step's force: +1 unit/s
                yield return Wait.NextFixedStep;
                steps++;
                speedsSeen.Add(body.Velocity.X);
            }
        }
        owner.StartRoutine(Body());

        // 0.03 s frames over 0.02 s steps: 3 frames make 4.5 steps' time (4 steps plus the carried 0.01).
        var before = steps;
        // With 0.01 s left over from the first frame, the four frames run 2, 1, 2 and 1 steps, so
        // the routine is resumed twice within some frames.
        host.RunFrames(4); // 0.12 s + 0.01 carried over = 6 steps
        Assert.Equal(6, steps - before);
        // Each resumption follows the physics step of its wait: the speed grows by one per step.
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 6f], speedsSeen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Stop_by_handle_and_by_name_end_only_that_routine()
    {
        var (host, owner) = Setup();
        var a = new List<long>();
        var b = new List<long>();
        var c = new List<long>();
        var ha = owner.StartRoutine(Counting(a, host, Wait.NextFrame));
        owner.StartRoutine(Counting(b, host, Wait.NextFrame), "blink");
        var hc = owner.StartRoutine(Counting(c, host, Wait.NextFrame), "other");
        host.RunFrame();

        owner.StopRoutine(ha);
        owner.StopRoutine("blink");
        host.RunFrames(3);
        // Both stopped lists hold the start and one frame; c holds these and the three frames
        // after, 5 in all.
        Assert.Equal(2, a.Count);
        Assert.Equal(2, b.Count);
        Assert.Equal(5, c.Count);
        Assert.False(ha.IsRunning);
        Assert.True(hc.IsRunning);

        // A stale handle stays harmless once its routine object is reused by a new routine.
        var d = new List<long>();
        var hd = owner.StartRoutine(Counting(d, host, Wait.NextFrame));
        owner.StopRoutine(ha);
        host.RunFrame();
        Assert.True(hd.IsRunning);
        Assert.Equal(2, d.Count);
    }

    /// <summary>
    /// The texts are matched by the switch in the test below, where the last one is handled by the
    /// default branch. A new text without its own case would repeat that ending.
    /// </summary>
    public static TheoryData<string> Endings => ["destroy", "switch off", "switch off parent", "switch off while disabled"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routines_end_when_their_object_is_destroyed_or_switched_off(string how)
    {
        var host = Hosts.OneStepPerFrame();
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        var owner = child.AddComponent(new Owner());
        host.RunFrame();
        var marks = new List<long>();
        var disposed = false;
        IEnumerator<Wait> Body()
        {
            // The loop has no way out of its own, so the finally block runs when the suspended
            // iterator is disposed. That is how the test sees that a routine's cleanup is done.
            try
            {
                while (true) { marks.Add(host.FrameCount); yield return Wait.NextFrame; }
            }
            finally { disposed = true; }
        }
        var handle = owner.StartRoutine(Body());
        host.RunFrame();

        switch (how)
        {
            case "destroy": child.Destroy(); break;
            case "switch off": child.SetActive(false); break;
            case "switch off parent": parent.SetActive(false); break;
            default: owner.Enabled = false; child.SetActive(false); break;
        }
        host.RunFrames(3);
        // Switching the object on again must not wake the routine: the marks stay at two, one from
        // the start and one from the frame before the ending.
        if (how != "destroy") child.SetActive(true);
        host.RunFrames(2);

        // A destroyed object lives to the end of the frame, so its routine has that frame still.
        Assert.Equal(how == "destroy" ? 3 : 2, marks.Count);
        Assert.False(handle.IsRunning);
        Assert.True(disposed);
        Assert.Equal(0, host.Routines.ActiveCount);
    }

    [Fact]
    public void A_disabled_component_keeps_its_routines_while_its_object_stays_on()
    {
        var (host, owner) = Setup();
        var marks = new List<long>();
        owner.StartRoutine(Counting(marks, host, Wait.NextFrame));
        owner.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(3, marks.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended_without_stopping_the_others()
    {
        var (host, owner) = Setup();
        IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        var marks = new List<long>();
        // Started before the counting routine and failing at its first resumption, it shows that
        // the error neither leaves RunFrames nor costs the other routine that frame: the count is
        // still 1 + 2.
        var failing = owner.StartRoutine(Failing());
        owner.StartRoutine(Counting(marks, host, Wait.NextFrame));
        host.RunFrames(2);
        Assert.False(failing.IsRunning);
        Assert.Equal(3, marks.Count);
        Assert.Contains(host.Log.Entries(), e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    /// <summary>Waits one frame per stage for as many stages as told, counting how often it was told it ended.</summary>
    private sealed class Stages(int stages) : ReusableRoutine
    {
        public int Ends { get; private set; }

        /// <summary>
        /// With two stages, indexes 0 and 1 return true and 2 returns false, which ends the
        /// routine. Current is set before the answer either way.
        /// </summary>
        protected override bool Stage(int index)
        {
            Current = Wait.NextFrame;
            return index < stages;
        }

        protected override void Ended() => Ends++;
    }

    [Fact]
    public void A_reusable_routine_hears_once_of_each_ending_and_runs_again_after_a_reset()
    {
        var (host, owner) = Setup();
        var routine = new Stages(2);
        owner.StartRoutine(routine);
        host.RunFrames(4);
        Assert.Equal(1, routine.Ends); // ran to its end

        routine.Reset();
        var handle = owner.StartRoutine(routine);
        // The reset does not set Ends back, so the count goes on from 1. One frame leaves the
        // two-stage routine unfinished, so its second ending comes from the stop and not from
        // running out.
        host.RunFrame();
        Assert.True(handle.IsRunning);
        owner.StopRoutine(handle);
        host.RunFrames(3);
        Assert.Equal(2, routine.Ends); // stopped: told once more, and never again
    }
}
