using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// Plays an <see cref="InputScript"/> into a host between frames, through the same input queue the devices
/// fill: taps and drags land on controls found by path, keys and text as if typed. Call <see cref="BeforeFrame"/>
/// after the devices were sampled and before the frame runs. A step that cannot be done (a control missing,
/// hidden or covered, a wait that times out) stops the script and sets <see cref="Failure"/>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly GameHost host;
    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly Action<string> screenshot;
    private int next;
    private double lastDone;
    private double holdUntil = double.NegativeInfinity;
    private double waitingSince = double.NaN;

    // A drag in progress: from and to in viewport pixels, frames done of all.
    private Vector2 dragFrom, dragTo;
    private int dragFrame, dragFrames;

    public ScriptRunner(GameHost host, InputScript script, Action<string> screenshot)
    {
        this.host = host;
        steps = script.Steps;
        this.screenshot = screenshot;
    }

    /// <summary>Why the script stopped early, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every step has run (and no drag is still moving).</summary>
    public bool Finished => next >= steps.Count && dragFrames == 0;

    /// <summary>Runs the steps that are due and feeds the input of any hold or drag in progress.</summary>
    public void BeforeFrame()
    {
        if (host.Time < holdUntil) host.Input.FireHeld = true;
        if (dragFrames > 0)
        {
            ContinueDrag();
            return; // a drag owns the pointer until it is released
        }
        while (Failure == null && next < steps.Count && Due(steps[next]))
        {
            var step = steps[next];
            if (!Run(step)) return;
            next++;
            lastDone = host.Time;
            if (dragFrames > 0) return;
        }
    }

    private bool Due(ScriptStep s) => s.Clock switch
    {
        ScriptClock.Frame => host.FrameCount >= (long)s.When,
        ScriptClock.At => host.Time >= s.When,
        _ => host.Time >= lastDone + s.When,
    };

    /// <summary>Does the step; false when it has to wait for a later frame (or failed).</summary>
    private bool Run(ScriptStep s)
    {
        var input = host.Input;
        switch (s.Action)
        {
            case ScriptAction.Tap:
            {
                var control = Control(s);
                if (control == null) return false;
                var at = host.ScreenPointOf(control);
                input.QueuePointerDown(at);
                input.QueuePointerUp(at);
                return true;
            }
            case ScriptAction.Drag:
            {
                var control = Control(s);
                if (control == null) return false;
                var scale = Canvas.Of(control)?.Scale ?? 1f;
                dragFrom = host.ScreenPointOf(control);
                dragTo = dragFrom + new Vector2(s.Amount, s.AmountY) * scale;
                dragFrames = s.Frames;
                dragFrame = 0;
                input.QueuePointerDown(dragFrom);
                return true;
            }
            case ScriptAction.Wait:
            {
                var control = host.FindByPath(s.Argument);
                if (control != null && ControlCheck.Problem(host, control) == null)
                {
                    waitingSince = double.NaN;
                    return true;
                }
                if (double.IsNaN(waitingSince)) waitingSince = host.Time;
                if (host.Time - waitingSince >= s.Amount)
                    Fail(s, control == null ? $"no control at {s.Argument} after {s.Amount} s" : ControlCheck.Problem(host, control)!);
                return false;
            }
            case ScriptAction.Key:
                input.QueueKeyPress(s.Key);
                if (s.Key == HostKey.Space) input.FireHeld = true;
                return true;
            case ScriptAction.Back: input.QueueBack(); return true;
            case ScriptAction.Type: input.QueueText(s.Argument); return true;
            case ScriptAction.Wheel: input.QueueWheel(s.Amount); return true;
            case ScriptAction.Hold:
                holdUntil = host.Time + s.Amount;
                input.FireHeld = true;
                return true;
            case ScriptAction.Screenshot: screenshot(s.Argument); return true;
            default: host.Quit(); return true;
        }
    }

    private SceneObject? Control(ScriptStep s)
    {
        var control = host.FindByPath(s.Argument);
        var problem = control == null ? $"no control at {s.Argument}" : ControlCheck.Problem(host, control);
        if (problem == null) return control;
        Fail(s, problem);
        return null;
    }

    private void ContinueDrag()
    {
        dragFrame++;
        if (dragFrame <= dragFrames)
        {
            host.Input.QueuePointerMove(Vector2.Lerp(dragFrom, dragTo, (float)dragFrame / dragFrames));
            return;
        }
        host.Input.QueuePointerUp(dragTo);
        dragFrames = 0;
        lastDone = host.Time;
    }

    private void Fail(ScriptStep s, string problem) => Failure = $"script line {s.Line} ({s.Action.ToString().ToLowerInvariant()}): {problem}";
}
