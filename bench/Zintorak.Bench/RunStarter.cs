using Zintorak.Game;
using Zintorak.Host;

/// <summary>A scene load shows the main menu: this presses Play and waits until the gun of the run is live.</summary>
static class RunStarter
{
    public static void Start(HeadlessHost host)
    {
        host.ComponentsOf<MainMenu>()[0].Play();
        host.RunUntil(() => GameServices.gun is { ActiveInHierarchy: true } && MainMenu.escape == MainMenu.EscapeRun, 120, "the run to start");
    }
}
