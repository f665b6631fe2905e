/*
 * Plays the ready-made UI clips (fades, flights, grow, shrink and shot) on panels under one
 * canvas, and checks how scale and groups pass down to layout and taps. A panel gets its rect and
 * clips from the Panel helper, which also runs a frame. Play sets the starting pose at once, so
 * tests assert it without a frame, then let the host run past the clip's length to see the end
 * pose.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

public class UiClipTests
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;

    public UiClipTests()
    {
        canvas = host.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
    }

    /// <summary>
    /// Centres a 200 by 100 panel on the canvas. The clips are added as they are, not copied here,
    /// so one clip object can be given to several panels.
    /// </summary>
    private (SceneObject Panel, Animation Animation) Panel(string name, params AnimationClip[] clips)
    {
        var panel = canvas.CreateChild(name);
        panel.AddComponent(UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f)));
        var animation = panel.AddComponent(new Animation());
        foreach (var c in clips) animation.Add(c);
        host.RunFrame();
        return (panel, animation);
    }

    [Fact]
    public void Fades_switch_the_object_on_and_off_and_drive_its_group_alpha()
    {
        var shown = 0;
        // The event sits at the very end, the moment the clip also switches the panel off, and has
        // to fire all the same: it brings shown from 1 back to 0.
        var fadeOut = UiClips.FadeOut("out", 0.3f, deactivate: true).Event(0.3f, () => shown--);
        var (panel, animation) = Panel("panel", UiClips.FadeIn("in", 0.3f).Event(0.3f, () => shown++), fadeOut);
        panel.SetActive(false);

        animation.Play("in");
        Assert.True(panel.ActiveSelf);
        // The helper adds no UiGroup, yet one is there once Play returns, already at the fade's
        // first value.
        Assert.Equal(0f, panel.GetComponent<UiGroup>()!.Alpha);
        host.RunSeconds(0.15f);
        Assert.InRange(panel.GetComponent<UiGroup>()!.Alpha, 0.3f, 0.7f);
        host.RunSeconds(0.3f);
        Assert.Equal((1f, 1), (panel.GetComponent<UiGroup>()!.Alpha, shown));

        animation.Play("out");
        host.RunSeconds(0.4f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal((0f, 0), (panel.GetComponent<UiGroup>()!.Alpha, shown));
    }

    [Fact]
    public void Fly_clips_move_by_an_offset_and_one_clip_serves_many_objects()
    {
        // One clip object for both panels, playing at the same time: it must keep no state of the
        // object it moves.
        var flyIn = UiClips.FlyIn("in", new Vector2(-600f, 40f), 0.2f);
        var (a, animA) = Panel("a", flyIn, UiClips.FlyOut("out", new Vector2(0f, 300f), 0.2f));
        var (b, animB) = Panel("b", flyIn);
        // Taken before Play, which shifts the panel by the offset straight away.
        var home = a.GetComponent<UiRect>()!.Rect;

        animA.Play("in");
        animB.Play("in");
        Assert.Equal(home.X - 600f, a.GetComponent<UiRect>()!.Rect.X, 3);
        host.RunSeconds(0.3f);
        Assert.Equal(home, a.GetComponent<UiRect>()!.Rect);
        Assert.Equal(Vector3.Zero, b.LocalPosition);

        animA.Play("out");
        host.RunSeconds(0.3f);
        Assert.Equal(home.Y + 300f, a.GetComponent<UiRect>()!.Rect.Y, 3);
    }

    [Fact]
    public void Grow_and_shrink_start_from_the_scale_the_object_has_and_a_shot_returns_to_its_pose()
    {
        var (panel, animation) = Panel("gun", UiClips.Grow("grow", 1.3f, 0.2f), UiClips.Shrink("shrink", 1f, 0.2f), UiClips.Shot("shot", 0.3f));
        animation.Play("grow");
        host.RunSeconds(0.1f);
        var halfway = panel.LocalScale.X;
        // Half of 0.2 seconds from 1 to 1.3 is about 1.15; the range leaves room for easing and
        // frame steps.
        Assert.InRange(halfway, 1.05f, 1.25f);

        animation.Play("shrink"); // from wherever the grow got to, without a jump
        Assert.Equal(halfway, panel.LocalScale.X, 4);
        host.RunSeconds(0.3f);
        Assert.Equal(Vector2.One, panel.LocalScale);

        // A pose other than the default, so that a shot returning to scale 1 and rotation 0 would
        // be caught.
        panel.LocalScale = new Vector2(1.3f);
        panel.LocalRotation = 5f;
        animation.Play("shot");
        // Well inside the 0.3 second clip, while the kick is still out; the next run takes it past
        // the end.
        host.RunSeconds(0.08f);
        Assert.True(panel.LocalRotation > 5f && panel.LocalScale.X > 1.3f, "the shot kicks out from the pose it starts in");
        host.RunSeconds(0.3f);
        Assert.Equal((5f, 1.3f), (panel.LocalRotation, panel.LocalScale.X));
    }

    [Fact]
    public void A_scaled_parent_scales_its_childrens_sizes_and_offsets_about_its_pivot()
    {
        var (parent, _) = Panel("item");
        var child = parent.CreateChild("art");
        child.AddComponent(UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 40f)));
        var before = child.GetComponent<UiRect>()!.Rect;

        parent.LocalScale = new Vector2(2f);
        // The child's own scale is untouched, so the 2 comes from the parent: its size goes from
        // 40 to 80 and its offset from the parent's centre from 20 to 40.
        var after = child.GetComponent<UiRect>()!.Layout(out var scale);

        Assert.Equal(new Vector2(2f), scale);
        Assert.Equal(before.Size * 2f, after.Size);
        var centre = parent.GetComponent<UiRect>()!.Rect.Center;
        Assert.Equal((before.Center - centre) * 2f, after.Center - centre);
    }

    [Fact]
    public void A_group_that_is_not_interactable_lets_no_tap_through_to_its_targets()
    {
        var (panel, _) = Panel("panel");
        panel.AddComponent(new TapTarget());
        var journal = new List<string>();
        panel.AddComponent(new Recorder(journal, "panel"));
        // Group and target sit on the same object, so a group governs its own object's target too.
        var group = panel.AddComponent(new UiGroup { Interactable = false });
        host.RunFrame();

        host.Tap(host.ScreenPointOf(panel));
        host.RunFrame();
        Assert.DoesNotContain("panel:Tapped", journal);

        // Switching the flag back is enough; the target is not added again.
        group.Interactable = true;
        host.TapControl("Canvas/panel");
        host.RunFrame();
        Assert.Contains("panel:Tapped", journal);
    }
}
