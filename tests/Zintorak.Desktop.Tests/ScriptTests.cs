/*
 * Checks the small language that drives the game from a text file, first the parser and then the
 * runner. InputScript.Parse turns lines into steps or throws with the number of the bad line.
 * Scene builds a little menu on a HeadlessHost, and its Play method parses a script and alternates
 * the runner's BeforeFrame with a host frame until something ends it. The tests then look at the
 * runner's Failure and at what happened to the controls.
 */
using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Desktop.Tests;

public class ScriptTests
{
    [Fact]
    public void Lines_parse_into_steps_and_comments_and_blank_lines_are_skipped()
    {
        var s = InputScript.Parse([
            "# launch to menu", "", "at 1.5 tap MenuCanvas/MainMenu/Play", "frame 90 key Escape", "after 0.25 type Ann Lee",
            "at 2 drag Menu/Carousel -120 0 6", "at 2 wait Menu/Name", "at 3 screenshot shots/a.png", "at 4 wheel -1",
            "at 4 hold 0.5", "at 4 key left", "at 5 quit",
        ]);
        var steps = s.Steps;
        Assert.Equal(10, steps.Count);
        // The step carries line number 3 although it is the first one: lines count from 1, and
        // skipped comments and blank lines count too.
        Assert.Equal(new ScriptStep(3, ScriptClock.At, 1.5, ScriptAction.Tap) { Argument = "MenuCanvas/MainMenu/Play" }, steps[0]);
        // The Escape key does not become a key step but the Back action.
        Assert.Equal((ScriptClock.Frame, 90.0, ScriptAction.Back), (steps[1].Clock, steps[1].When, steps[1].Action));
        Assert.Equal((ScriptClock.After, "Ann Lee"), (steps[2].Clock, steps[2].Argument));
        // The drag line gives the x and y distance, then the number of frames it is spread over.
        Assert.Equal((-120f, 0f, 6), (steps[3].Amount, steps[3].AmountY, steps[3].Frames));
        Assert.Equal(InputScript.DefaultWaitSeconds, steps[4].Amount);
        Assert.Equal(Path.GetFullPath("shots/a.png"), steps[5].Argument);
        Assert.Equal(HostKey.Left, steps[8].Key);
        Assert.Equal(ScriptAction.Quit, steps[9].Action);
    }

    [Theory]
    [InlineData("tap Menu/Play", "starts with")]
    [InlineData("at x tap Menu/Play", "not a number")]
    [InlineData("at 1 jump", "unknown step")]
    [InlineData("at 1 key f13", "unknown key")]
    [InlineData("at 1 tap", "needs a control path")]
    [InlineData("at 1 drag Menu/List 10", "drag needs")]
    public void A_bad_line_fails_with_its_number(string line, string message)
    {
        // The good comment in front puts the bad line second, so a count from 0 or one that leaves
        // out comments would fail.
        var e = Assert.Throws<ArgumentException>(() => InputScript.Parse(["# ok", line], "s.txt"));
        Assert.StartsWith("s.txt line 2: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>A menu with a button, a name field and a scroll view, played headless through the runner.</summary>
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Shots = new();
        public int Taps;
        public readonly TextInput Field;
        public readonly ScrollView List;
        public readonly SceneObject Later;

        public Scene()
        {
            var canvas = Host.CreateObject("Menu");
            canvas.AddComponent(new Canvas());
            var play = canvas.CreateChild("Play");
            play.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero));
            play.AddComponent(new TapTarget());
            play.AddComponent(new OnTap(() => Taps++));
            var name = canvas.CreateChild("Name");
            name.AddComponent(UiRect.At(Vector2.Zero, new Vector2(0f, 200f), new Vector2(300f, 60f), Vector2.Zero));
            Field = name.AddComponent(new TextInput());
            var list = canvas.CreateChild("List");
            list.AddComponent(UiRect.At(Vector2.Zero, new Vector2(0f, 400f), new Vector2(540f, 200f), Vector2.Zero));
            // Without inertia the list rests where the drag leaves it, so its position can be
            // worked out exactly.
            List = list.AddComponent(new ScrollView { Inertia = false });
            // The content is 1080 wide in a view of 540, which leaves 540 to scroll.
            list.CreateChild("Content").AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(1080f, 200f), Vector2.Zero));
            Later = canvas.CreateChild("Later");
            Later.AddComponent(UiRect.At(Vector2.Zero, new Vector2(0f, 700f), new Vector2(100f, 100f), Vector2.Zero));
            Later.AddComponent(new TapTarget());
            // Hidden from the start, so that a wait has something to wait for and a tap has
            // something to fail on.
            Later.SetActive(false);
            Host.RunFrame();
        }

        public ScriptRunner Play(params string[] lines)
        {
            // The runner may end in three ways: script finished, step failed or quit requested.
            // The limit of 600 frames keeps a script that never gets there from hanging the test.
            var runner = new ScriptRunner(Host, InputScript.Parse(lines), Shots.Add);
            for (var i = 0; i < 600 && !runner.Finished && runner.Failure == null && !Host.QuitRequested; i++)
            {
                // The script's input has to be queued before the frame that is to read it.
                runner.BeforeFrame();
                Host.RunFrame();
            }
            return runner;
        }
    }

    private sealed class OnTap(Action action) : Component
    {
        public override void OnTapped() => action();
    }

    [Fact]
    public void A_script_taps_types_drags_and_quits_through_the_input_queue()
    {
        var scene = new Scene();
        var runner = scene.Play(
            "frame 5 tap Menu/Play", "after 0.1 tap Menu/Name", "after 0 type Zoë", "after 0.1 key backspace",
            "at 0.5 drag Menu/List -270 0 5", "after 0 screenshot /tmp/x.png", "after 0.2 quit");

        Assert.Null(runner.Failure);
        Assert.True(scene.Host.QuitRequested);
        Assert.Equal(1, scene.Taps);
        Assert.Equal("Zo", scene.Field.Text);
        // Dragging 270 to the left moves the content by half of the 540 it can scroll, hence 0.5.
        Assert.Equal(0.5f, scene.List.NormalizedPosition, 3);
        Assert.Equal(["/tmp/x.png"], scene.Shots);
    }

    [Fact]
    public void A_wait_holds_the_script_until_the_control_shows_and_a_step_on_a_hidden_control_fails()
    {
        var scene = new Scene();
        // The routine runs on the host's clock and shows the control after one second, well inside
        // the five the wait allows.
        scene.Host.Routines.Start(scene.Field, Show(scene.Later), null);
        var runner = scene.Play("at 0 wait Menu/Later 5", "after 0 tap Menu/Later");
        Assert.Null(runner.Failure);
        // An end near one second shows that the wait really held the tap back and let go soon
        // after the control appeared.
        Assert.InRange(scene.Host.Time, 0.99, 1.2);

        scene.Later.SetActive(false);
        runner = scene.Play("at 0 tap Menu/Later");
        Assert.Equal("script line 1 (tap): Later is hidden", runner.Failure);
        runner = scene.Play("at 0 wait Menu/Later 0.5");
        Assert.Equal("script line 1 (wait): Later is hidden", runner.Failure);
    }

    private static IEnumerator<Wait> Show(SceneObject o)
    {
        yield return Wait.Seconds(1f);
        o.SetActive(true);
    }
}
