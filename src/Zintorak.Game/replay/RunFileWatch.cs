using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// On the menu canvas: a run file opened from outside is watched once the main menu is idle (a file opened
/// during a run waits for the menu). Its notice says while the run is checked, and why a file cannot be
/// watched (damaged, from another version of the game, not replaying the same) for <see cref="ShowSeconds"/>;
/// the game plays on either way.
/// </summary>
public sealed class RunFileWatch : Component
{
    public const float ShowSeconds = 6f;

    public SceneObject? notice;
    public UiText? text;

    private bool checking;
    private float left;
    private string? shownRefusal;

    public override void OnFrame()
    {
        if (RunFiles.Refused is { } refused && !ReferenceEquals(refused, shownRefusal))
        {
            shownRefusal = refused;
            Show(refused, ShowSeconds);
        }
        if (!checking && RunFiles.Waiting != null && MainMenu.escape == MainMenu.EscapeMenuIdle && !RunWatch.Busy)
        {
            var (log, name) = RunFiles.Take()!.Value;
            RunWatch.note = null;
            RunWatch.Log(log, name, backToPanel: false);
            checking = true;
        }
        if (checking)
        {
            RunWatch.Poll(Host);
            if (RunWatch.Active)
            {
                checking = false;
                left = 0f;
            }
            else if (!RunWatch.Busy)
            {
                // Refused: said here, not left for the leaderboard panel to show later.
                checking = false;
                var why = RunWatch.note ?? RunWatch.BrokenText;
                Host.Log.Warning(why);
                Show(why, ShowSeconds);
                RunWatch.note = null;
            }
            else Show(RunWatch.note ?? RunWatch.CheckingText, float.PositiveInfinity);
        }
        left -= Host.DeltaTime;
        notice?.SetActive(left > 0f);
    }

    private void Show(string line, float seconds)
    {
        if (text != null) text.Text = line;
        left = seconds;
    }
}
