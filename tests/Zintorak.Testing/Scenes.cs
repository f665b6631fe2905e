using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Testing;

/// <summary>Scene loads for tests and benches: the main menu as on a later start, and a run started from it.</summary>
public static class Scenes
{
    /// <summary>Loads the scene as on every start but the first: the main menu, the name screen already seen, the first runs flown.</summary>
    public static void LoadMenu(HeadlessHost host)
    {
        host.Settings.SetInt(SaveKeys.StartMenu, 1);
        PastFirstRuns(host);
        host.LoadScene(GameScene.Name);
    }

    /// <summary>The first runs' lesson is over: runs start flying at once.</summary>
    public static void PastFirstRuns(HeadlessHost host) => host.Settings.SetInt(SaveKeys.FireHintRuns, FireHint.Runs);

    /// <summary>Presses Play on the menu and runs frames until the gun of the run is live.</summary>
    public static void StartRun(HeadlessHost host)
    {
        host.ComponentsOf<MainMenu>().Single().Play();
        host.RunUntil(() => GameServices.gun is { ActiveInHierarchy: true } && MainMenu.escape == MainMenu.EscapeRun, 120, "the run to start");
    }
}
