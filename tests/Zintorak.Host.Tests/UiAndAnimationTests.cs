/*
 * Checks which control receives a tap and how animation clips move through time. The tap tests lay
 * out overlapping buttons whose recorders write to one shared journal, queue pointer input, run a
 * frame and compare the events in order. The animation tests play clips either through the host's
 * frames or by calling Advance directly, then look at the events fired and the properties set.
 * Layout and input both need a frame before their results can be asserted, whereas Advance takes
 * effect at once.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

public class TapTargetTests
{
    private readonly HeadlessHost host = new(); // 540 x 960, one pixel per canvas unit
    private readonly List<string> journal = new();

    private SceneObject Canvas(string name, int order = 0)
    {
        var o = host.CreateObject(name);
        o.AddComponent(new Canvas { Order = order });
        return o;
    }

    /// <summary>
    /// Anchor and pivot are both zero, so x and y are the button's lower corner in canvas units and
    /// test points can be read straight against them: x 50 with w 100 covers 50 to 150. The
    /// recorder writes entries as "name:Event" into the shared journal.
    /// </summary>
    private SceneObject Button(SceneObject parent, string name, float x, float y, float w = 100f, float h = 100f)
    {
        var b = parent.CreateChild(name);
        b.AddComponent(UiRect.At(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero));
        b.AddComponent(new TapTarget());
        b.AddComponent(new Recorder(journal, name));
        return b;
    }

    /// <summary>
    /// Keeps pointer and tap entries and drops whatever else the recorders wrote, so that the exact
    /// list comparisons hold.
    /// </summary>
    private List<string> Ui() => journal.Where(e => e.Contains("Pointer") || e.Contains("Tapped")).ToList();

    [Fact]
    public void The_last_drawn_target_under_the_pointer_takes_the_tap()
    {
        var menu = Canvas("menu");
        Button(menu, "back", 0f, 0f, 200f, 200f);
        Button(menu, "front", 50f, 50f);
        host.RunFrame();

        // Inside both buttons (0 to 200 and 50 to 150), so drawing order decides, and "front" was
        // created last. The point (10, 10) further down lies in "back" alone.
        host.Tap(new Vector2(60f, 60f));
        host.RunFrame();
        Assert.Equal(["front:PointerDown", "front:PointerUp", "front:Tapped"], Ui());

        journal.Clear();
        host.Tap(new Vector2(10f, 10f));
        host.RunFrame();
        Assert.Equal(["back:PointerDown", "back:PointerUp", "back:Tapped"], Ui());

        journal.Clear();
        host.Tap(new Vector2(400f, 400f));
        host.RunFrame();
        Assert.Empty(Ui());
    }

    [Fact]
    public void A_higher_canvas_wins_over_a_later_one_and_later_canvases_win_among_equals()
    {
        // The highest order is created first, so a rule that went by creation alone would pick
        // "lowLater" and fail. The three buttons share the point (10, 10).
        var top = Canvas("top", order: 5);
        Button(top, "top", 0f, 0f);
        var low = Canvas("low", order: 1);
        Button(low, "low", 0f, 0f);
        var lowLater = Canvas("lowLater", order: 1);
        Button(lowLater, "lowLater", 0f, 0f, 300f, 300f);
        host.RunFrame();

        host.Tap(new Vector2(10f, 10f));
        host.RunFrame();
        Assert.Equal(["top:PointerDown", "top:PointerUp", "top:Tapped"], Ui());

        journal.Clear();
        // With "top" gone, the two canvases of order 1 tie and the later one wins.
        top.SetActive(false);
        host.Tap(new Vector2(10f, 10f));
        host.RunFrame();
        Assert.Equal(["lowLater:PointerDown", "lowLater:PointerUp", "lowLater:Tapped"], Ui());
    }

    /// <summary>
    /// The names select a case in the switch below; "object inactive" is the one its default branch
    /// handles.
    /// </summary>
    public static TheoryData<string> Blocked => ["not interactable", "tap target disabled", "object inactive"];

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_target_that_cannot_be_tapped_lets_the_one_below_take_it(string how)
    {
        var menu = Canvas("menu");
        Button(menu, "below", 0f, 0f);
        // Created last and exactly covering "below", so it would take the tap if the switch did
        // not block it.
        var above = Button(menu, "above", 0f, 0f);
        switch (how)
        {
            case "not interactable": above.GetComponent<TapTarget>()!.Interactable = false; break;
            case "tap target disabled": above.GetComponent<TapTarget>()!.Enabled = false; break;
            default: above.SetActive(false); break;
        }
        host.RunFrame();
        host.Tap(new Vector2(10f, 10f));
        host.RunFrame();
        Assert.Equal(["below:PointerDown", "below:PointerUp", "below:Tapped"], Ui());
    }

    [Fact]
    public void A_release_outside_the_pressed_target_is_no_tap_even_over_another_target()
    {
        var menu = Canvas("menu");
        Button(menu, "a", 0f, 0f);
        Button(menu, "b", 200f, 0f);
        host.RunFrame();

        host.Press(new Vector2(10f, 10f));
        host.RunFrame();
        // The point is inside "b" (200 to 300), yet the up goes to "a", which was pressed: a press
        // stays with its target until the release, and "b" hears nothing.
        host.Release(new Vector2(210f, 10f));
        host.RunFrame();
        Assert.Equal(["a:PointerDown", "a:PointerUp"], Ui());

        // Press outside, slide in, release inside: no tap either (the press found nothing).
        journal.Clear();
        host.Press(new Vector2(400f, 400f));
        host.RunFrame();
        host.Release(new Vector2(10f, 10f));
        host.RunFrame();
        Assert.Empty(Ui());
    }

    [Fact]
    public void Taps_follow_the_canvas_scale_of_a_wider_screen()
    {
        host.SetScreen(1080, 1920); // two pixels per canvas unit
        var menu = Canvas("menu");
        // At two pixels per unit the button covers pixels 200 to 400, so a hit test that forgot
        // the scale would take the first tap and miss the second.
        Button(menu, "a", 100f, 100f);
        host.RunFrame();
        host.Tap(new Vector2(150f, 150f)); // canvas (75, 75): outside
        host.RunFrame();
        Assert.Empty(Ui());
        host.Tap(new Vector2(250f, 250f)); // canvas (125, 125): inside
        host.RunFrame();
        Assert.Equal(["a:PointerDown", "a:PointerUp", "a:Tapped"], Ui());
    }
}

/// <summary>
/// Uses steps of 0.05 seconds where frames are run, so clip times can be counted in frames: 40
/// frames are 2 seconds.
/// </summary>
public class AnimationTests
{
    /// <summary>
    /// Adds the clip and runs one frame before anything plays, so the first frame after Play is a
    /// full step of clip time.
    /// </summary>
    private static (HeadlessHost host, Animation anim, SceneObject obj) Setup(AnimationClip clip)
    {
        var host = new HeadlessHost { FrameTime = 0.05f };
        var obj = host.CreateObject("animated");
        var anim = obj.AddComponent(new Animation());
        anim.Add(clip);
        host.RunFrame();
        return (host, anim, obj);
    }

    [Fact]
    public void Events_fire_once_in_the_frame_their_time_is_reached()
    {
        var fired = new List<(string name, float at)>();
        // Declared ahead of the clip because the event lambdas capture the variable; they run
        // after Setup has assigned it.
        Animation anim = null!;
        var clip = new AnimationClip("pop", 1f);
        clip.Event(0f, () => fired.Add(("start", anim.ClipTime)));
        clip.Event(0.3f, () => fired.Add(("mid", anim.ClipTime)));
        clip.Event(0.3f, () => fired.Add(("mid2", anim.ClipTime)));
        clip.Event(1f, () => fired.Add(("end", anim.ClipTime)));
        // Past the clip's length of 1, so it must stay silent although the host runs for 2
        // seconds.
        clip.Event(1.5f, () => fired.Add(("never", anim.ClipTime)));
        (var host, anim, _) = Setup(clip);

        anim.Play("pop");
        Assert.Empty(fired);
        host.RunFrames(40);

        Assert.Equal(["start", "mid", "mid2", "end"], fired.Select(f => f.name));
        // Play itself fires nothing: the event at time 0 comes with the first frame, when the clip
        // already stands at 0.05.
        Assert.Equal(0.05f, fired[0].at, 4);
        // The step that reaches 0.3 may overshoot, and rounding in the summed steps can push it
        // one frame on, hence a range of one step.
        Assert.InRange(fired[1].at, 0.3f, 0.35f);
        Assert.InRange(fired[3].at, 1f, 1.05f);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void A_long_step_fires_every_event_it_passes_and_a_looping_clip_fires_once_a_loop()
    {
        var fired = new List<string>();
        var clip = new AnimationClip("spin", 1f, loop: true)
            .Event(0.25f, () => fired.Add("quarter"))
            .Event(0.75f, () => fired.Add("three quarters"));
        var (_, anim, _) = Setup(clip);

        anim.Play("spin");
        // One step across both times fires both, in time order.
        anim.Advance(0.8f);
        Assert.Equal(["quarter", "three quarters"], fired);
        anim.Advance(0.3f); // wraps to 0.1: nothing
        Assert.Equal(2, fired.Count);
        for (var i = 0; i < 60; i++) anim.Advance(0.05f); // three more loops, from 0.1 to 3.1
        // Two from the first pass and two for each of three more loops: 2 + 3 × 2 = 8.
        Assert.Equal(8, fired.Count);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void An_event_that_plays_another_clip_hands_over_and_the_old_clip_fires_no_more()
    {
        var fired = new List<string>();
        Animation anim = null!;
        // The second event shares the time 0.2 with the switch, so it shows that the remaining
        // events of the old clip are dropped even within the same step.
        var first = new AnimationClip("first", 1f)
            .Event(0.2f, () => { fired.Add("switch"); anim.Play("second"); })
            .Event(0.2f, () => fired.Add("same time, old clip"))
            .Event(0.5f, () => fired.Add("old clip later"));
        var second = new AnimationClip("second", 1f).Event(0.1f, () => fired.Add("second"));
        (var host, anim, _) = Setup(first);
        // Must be added before the event at 0.2 plays it by name.
        anim.Add(second);

        anim.Play("first");
        host.RunFrames(30);
        Assert.Equal(["switch", "second"], fired);
    }

    [Fact]
    public void Tracks_move_the_object_and_children_between_keys()
    {
        // The path [0] means the animated object's first child, so the child has to be created
        // before the clip plays.
        var clip = new AnimationClip("slide", 1f)
            .Track(AnimatedProperty.PositionX, (0f, 0f), (1f, 10f))
            .Track([0], AnimatedProperty.Active, (0f, 1f), (0.5f, 0f));
        var host = new HeadlessHost { FrameTime = 0.05f };
        var obj = host.CreateObject("animated");
        var child = obj.CreateChild("child");
        var anim = obj.AddComponent(new Animation());
        anim.Add(clip);
        anim.Play("slide");
        // X is a quarter of the way from 0 to 10. Active is between its keys and the child is
        // still on; at 0.75 it is past the key at 0.5 and off.
        anim.Advance(0.25f);
        Assert.Equal(2.5f, obj.LocalPosition.X, 4);
        Assert.True(child.ActiveSelf);
        anim.Advance(0.5f);
        Assert.Equal(7.5f, obj.LocalPosition.X, 4);
        Assert.False(child.ActiveSelf);
        // Goes to 1.75, past the end: X rests on its last key instead of running on.
        anim.Advance(1f);
        Assert.Equal(10f, obj.LocalPosition.X, 4);
    }
}
