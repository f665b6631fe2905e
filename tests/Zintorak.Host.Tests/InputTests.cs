/*
 * Checks that input given to a headless host between frames is seen by components in the right
 * frame. The probe component writes down what Host.Input says in each OnFrame, and the tests
 * compare its lists, where the index is the frame. The constructor adds the probe, runs one frame
 * and empties the lists, so index 0 is the first frame a test runs.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

/// <summary>Writes what the frame's input says into a journal, one line per frame.</summary>
internal sealed class InputProbe : Component
{
    public List<string> Frames { get; } = new();
    public List<float> Wheel { get; } = new();
    public List<string> Text { get; } = new();
    public List<int> CodePoints { get; } = new();

    public override void OnFrame()
    {
        var input = Host.Input;
        // A line reads like "enter:PH ptr:Down@100+held": P for pressed in this frame, H for held.
        var line = $"enter:{(input.KeyPressed(HostKey.Enter) ? "P" : "")}{(input.KeyHeld(HostKey.Enter) ? "H" : "")}"
            + $" ptr:{string.Join(",", input.PointerEvents.Select(e => $"{e.Kind}@{e.Position.X}"))}{(input.PointerHeld ? "+held" : "")}";
        Frames.Add(line);
        Wheel.Add(input.WheelDelta);
        Text.Add(string.Concat(input.TypedText.Select(char.ConvertFromUtf32)));
        CodePoints.Add(input.TypedText.Count);
    }
}

public class InputTests
{
    private readonly HeadlessHost host = new();
    private readonly InputProbe probe = new();

    public InputTests()
    {
        host.CreateObject("probe").AddComponent(probe);
        host.RunFrame();
        probe.Frames.Clear();
        probe.Wheel.Clear();
        probe.Text.Clear();
        probe.CodePoints.Clear();
    }

    [Fact]
    public void Key_edges_last_one_frame_and_held_keys_stay_until_let_go()
    {
        host.PressKey(HostKey.Enter);
        host.RunFrame();
        host.RunFrame();
        host.HoldKey(HostKey.Enter, true);
        host.PressKey(HostKey.Enter);
        host.RunFrames(2);
        host.HoldKey(HostKey.Enter, false);
        host.RunFrame();

        // By frame: a press alone, nothing, a press with the key held, held only, let go. A press
        // alone counts as held for its one frame.
        Assert.Equal(["enter:PH", "enter:", "enter:PH", "enter:H", "enter:"], probe.Frames.Select(f => f.Split(' ')[0]));
    }

    [Fact]
    public void Wheel_and_typed_text_belong_to_the_next_frame_only_and_keep_their_order()
    {
        host.Wheel(1f);
        host.Wheel(-3f);
        host.TypeText("Zoë ");
        host.TypeText("Ł😀");
        host.RunFrame();
        host.RunFrame();

        // The two turns add up within the frame: 1 − 3 = −2.
        Assert.Equal([-2f, 0f], probe.Wheel);
        Assert.Equal("Zoë Ł😀", probe.Text[0]);
        // Counts code points, so the emoji is one although it takes two chars: 4 + 2 = 6.
        Assert.Equal(6, probe.CodePoints[0]);
        Assert.Equal("", probe.Text[1]);
    }

    [Fact]
    public void A_drag_presses_moves_while_held_and_releases()
    {
        // Drag runs its own frames: one down, three moves of 20 pixels each and one up. The extra
        // frame shows that nothing follows.
        host.Drag(new Vector2(100f, 500f), new Vector2(40f, 500f), 3);
        host.RunFrame();

        Assert.Equal(
            ["ptr:Down@100+held", "ptr:Move@80+held", "ptr:Move@60+held", "ptr:Move@40+held", "ptr:Up@40", "ptr:"],
            probe.Frames.Select(f => f.Split(' ')[^1]));
        Assert.Equal(new Vector2(40f, 500f), host.Input.PointerPosition);
    }
}
