using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The back key (Escape, a gamepad's back or start), read every frame by what <see cref="MainMenu.escape"/> says it
/// means: on the idle main menu a first press shows the quit hint and a second within 3 s quits; with a panel
/// open it closes the topmost layer; during a run it pauses and on the pause panel it resumes; otherwise it does
/// nothing.
/// </summary>
public sealed class Exit : Component
{
    public const string ExitFadeInClip = "ExitFadeIn";
    public const string ExitFadeOutClip = "ExitFadeOut";
    public const string HintRoutine = "ExitHint";

    /// <summary>Seconds a second press may follow the first and still quit.</summary>
    public const float QuitWindow = 3f;

    public Animation? exitText;
    public SceneObject? menuCanvas;
    public PauseMenu? pauseMenu;
    public Animation? fade;

    private bool exiting;

    /// <summary>A first press happened less than <see cref="QuitWindow"/> seconds ago.</summary>
    public bool Exiting => exiting;

    public override void OnFrame()
    {
        if (exiting && !Host.Input.BackPressed && SomethingElseHappened()) ClearHint();
        if (!Host.Input.BackPressed) return;
        switch (MainMenu.escape)
        {
            case MainMenu.EscapeMenuIdle:
                if (exiting)
                {
                    Host.Quit();
                    break;
                }
                StartRoutine(Hint(), HintRoutine);
                exitText?.Play(ExitFadeInClip);
                break;
            case MainMenu.EscapeRun:
                pauseMenu?.Pause();
                MainMenu.escape = MainMenu.EscapeIgnored;
                break;
            case MainMenu.EscapePanel:
                if (menuCanvas != null) MenuPanels.CloseTop(menuCanvas, fade);
                break;
            case MainMenu.EscapeIgnored when pauseMenu is { Paused: true }:
                // The desktop's habit: Escape leaves the pause panel the way it opened it.
                pauseMenu.Resume();
                break;
        }
    }

    /// <summary>
    /// The hint speaks of the idle menu and the next press of the back key: anything else the player does (a
    /// click, a key, the wheel, a run or a panel begun) ends it, so it never follows the player into a run.
    /// </summary>
    private bool SomethingElseHappened()
    {
        var input = Host.Input;
        if (MainMenu.escape != MainMenu.EscapeMenuIdle || input.AnyKeyPressed || input.WheelDelta != 0f || input.TypedText.Count > 0) return true;
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind == PointerEventKind.Down) return true;
        return false;
    }

    private void ClearHint()
    {
        StopRoutine(HintRoutine);
        exiting = false;
        exitText?.Play(ExitFadeOutClip);
    }

    private IEnumerator<Wait> Hint()
    {
        exiting = true;
        yield return Wait.Seconds(QuitWindow);
        exiting = false;
        exitText?.Play(ExitFadeOutClip);
    }
}
