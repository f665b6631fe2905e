/*
 * Simulates pointer drags, taps and wheel turns on a scroll view and checks where its content ends
 * up. The constructor builds a canvas, a view, its content and one tappable item, then runs a
 * frame, so a test starts from a laid-out scene with the content at its start. Scrolling forward
 * moves the content to negative coordinates, and NormalizedPosition is that distance divided by
 * content size minus view size. Callbacks are checked in two ways, through the DragCounter on the
 * view's object and through the view's own events.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

/// <summary>Counts the drag callbacks its object gets.</summary>
internal sealed class DragCounter : Component
{
    public int Drags { get; private set; }
    public int Ends { get; private set; }
    public override void OnDrag() => Drags++;
    public override void OnDragEnd() => Ends++;
}

public class ScrollViewTests
{
    // One pixel per canvas unit: a 500 × 200 view at (20, 100) onto content three times as wide (or tall).
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();
    private readonly ScrollView view;
    private readonly SceneObject content;
    private readonly DragCounter counter = new();
    /// <summary>
    /// Holds two counts in one number: a drag event adds 1 and an end adds 100, so 104 means four
    /// drags and one end.
    /// </summary>
    private int events;

    /// <summary>
    /// The test runner uses this constructor and makes a new instance per test, so tests share no
    /// scroll state.
    /// </summary>
    public ScrollViewTests() : this(vertical: false) { }

    private ScrollViewTests(bool vertical)
    {
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var v = canvas.CreateChild("View");
        v.AddComponent(UiRect.At(Vector2.Zero, new Vector2(20f, 100f), new Vector2(500f, 200f), Vector2.Zero));
        view = v.AddComponent(new ScrollView { Horizontal = !vertical, Vertical = vertical });
        v.AddComponent(counter);
        content = v.CreateChild("Content");
        // The range to scroll is 1500 - 500 = 1000 across, or 600 - 200 = 400 down; the expected
        // positions below follow from these.
        content.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, vertical ? new Vector2(500f, 600f) : new Vector2(1500f, 200f), Vector2.Zero));
        var item = content.CreateChild("Item");
        item.AddComponent(UiRect.At(Vector2.Zero, new Vector2(10f, 10f), new Vector2(100f, 100f), Vector2.Zero));
        item.AddComponent(new TapTarget());
        item.AddComponent(new Recorder(journal, "item"));
        view.Dragged += () => events++;
        view.DragEnded += () => events += 100;
        host.RunFrame();
    }

    /// <summary>
    /// Leaves out lifecycle and frame entries, which the recorder also writes.
    /// </summary>
    private List<string> Ui() => journal.Where(e => e.Contains("Pointer") || e.Contains("Tapped")).ToList();

    /// <summary>
    /// The item covers x 30 to 130 and y 110 to 210 on the screen while the content is unscrolled,
    /// so this point lies on it.
    /// </summary>
    private static readonly Vector2 OnItem = new(60f, 150f);

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_cancels_the_tap_it_started_on()
    {
        // Without inertia the content stays where the pointer left it, so the exact position can
        // be checked.
        view.Inertia = false;
        host.Drag(OnItem, OnItem - new Vector2(200f, 0f), 4);

        Assert.Equal(-200f, content.LocalPosition.X, 3);
        // 200 of the 1000 units of range. The distance needed to pass the drag threshold is not
        // lost.
        Assert.Equal(0.2f, view.NormalizedPosition, 3);
        Assert.Equal(["item:PointerDown", "item:PointerUp"], Ui());
        Assert.Equal((4, 1), (counter.Drags, counter.Ends));
        Assert.Equal(4 + 100, events);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void A_press_that_stays_within_the_threshold_is_still_a_tap()
    {
        // Ends two units short of the threshold, so no drag begins and the tap survives.
        host.Drag(OnItem, OnItem + new Vector2(ScrollView.DragThreshold - 2f, 0f), 2);

        Assert.Equal(["item:PointerDown", "item:PointerUp", "item:Tapped"], Ui());
        Assert.Equal(0f, content.LocalPosition.X);
        Assert.Equal((0, 0), (counter.Drags, counter.Ends));
    }

    [Fact]
    public void Pulled_past_an_end_it_gives_less_than_the_pull_and_springs_back_after_the_release()
    {
        view.Inertia = false;
        // The content is already at its start, so the whole pull goes past the end. The pointer
        // stays down so the stretch can be read before it springs back.
        host.Drag(OnItem, OnItem + new Vector2(150f, 0f), 5, release: false);
        var stretched = content.LocalPosition.X;
        Assert.InRange(stretched, 1f, 100f);

        host.Release(OnItem + new Vector2(150f, 0f));
        host.RunSeconds(1f);
        Assert.Equal(0f, content.LocalPosition.X, 2);
        Assert.Equal(0f, view.NormalizedPosition, 3);
    }

    [Fact]
    public void Without_elasticity_the_content_stops_at_the_end()
    {
        // Zero elasticity turns the stretch into a hard stop: a pull of 1400 ends at -1000, even
        // while the pointer is still held.
        view.Elasticity = 0f;
        host.Drag(OnItem, OnItem - new Vector2(1400f, 0f), 5, release: false);
        Assert.Equal(1f, view.NormalizedPosition, 3);
        host.Release(OnItem - new Vector2(1400f, 0f));
        host.RunSeconds(1f);
        Assert.Equal(-1000f, content.LocalPosition.X, 3);
        // From -1000 a pull of 1300 would reach 300, but it stops at 0.
        host.Drag(OnItem, OnItem + new Vector2(1300f, 0f), 5);
        Assert.Equal(0f, content.LocalPosition.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_fast_release_the_content_glides_on_only_with_inertia(bool inertia)
    {
        view.Inertia = inertia;
        host.Drag(OnItem, OnItem - new Vector2(150f, 0f), 3);
        var atRelease = content.LocalPosition.X;
        host.RunSeconds(1f);
        var after = content.LocalPosition.X;

        if (inertia) Assert.True(after < atRelease - 50f, $"{after} should have glided on from {atRelease}");
        else Assert.Equal(atRelease, after);
        // After four seconds the speed must be exactly zero, not merely small, with or without
        // inertia.
        host.RunSeconds(3f);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_step_only_with_the_pointer_over_the_view()
    {
        // Inside the view, which spans x 20 to 520 and y 100 to 300.
        host.MovePointer(new Vector2(300f, 200f));
        host.Wheel(-2f);
        host.RunFrame();
        Assert.Equal(-2f * view.WheelStep, content.LocalPosition.X);

        // Five steps back after two forward would pass the start; the wheel stops there without
        // stretching.
        host.Wheel(5f);
        host.RunFrame();
        Assert.Equal(0f, content.LocalPosition.X);

        // Below the view's lower edge at 300, so the wheel must not reach it.
        host.MovePointer(new Vector2(300f, 600f));
        host.Wheel(-1f);
        host.RunFrame();
        Assert.Equal(0f, content.LocalPosition.X);

        view.WheelScrolls = false;
        host.MovePointer(new Vector2(300f, 200f));
        host.Wheel(-1f);
        host.RunFrame();
        Assert.Equal(0f, content.LocalPosition.X);
    }

    [Fact]
    public void Content_scrolled_out_of_the_view_cannot_be_tapped_where_it_is_not_drawn()
    {
        view.NormalizedPosition = 0f;
        content.LocalPosition.Y = -150f; // the item now lies above the view, outside its clip
        // The item now spans y -40 to 60, so the point is on its rectangle but above the view's
        // top edge at 100. Only clipping keeps the tap away.
        host.Tap(new Vector2(60f, 10f));
        host.RunFrame();
        Assert.Empty(Ui());
    }

    [Fact]
    public void A_vertical_view_scrolls_down_its_content_from_the_top()
    {
        // Builds a second, vertical scene with its own host; the one made for this test instance
        // is not used.
        var t = new ScrollViewTests(vertical: true);
        t.view.NormalizedPosition = 0.5f;
        Assert.Equal(-200f, t.content.LocalPosition.Y, 3);

        t.view.Inertia = false;
        // Dragging up by 100 takes the content from -200 to -300, and 300 / 400 is 0.75.
        t.host.Drag(new Vector2(200f, 250f), new Vector2(200f, 150f), 4);
        Assert.Equal(0.75f, t.view.NormalizedPosition, 3);
        Assert.Equal(0f, t.content.LocalPosition.X);
    }
}
