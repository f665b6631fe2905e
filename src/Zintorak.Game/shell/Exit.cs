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

    private IEnumerator<Wait> Hint()
    {
        exiting = true;
        yield return Wait.Seconds(QuitWindow);
        exiting = false;
        exitText?.Play(ExitFadeOutClip);
    }
}
