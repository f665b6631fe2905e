using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The scene "Zintorak", composed from one builder per part, in the order the parts need each other: the
/// camera rig, the game canvas, the menu canvas with the screens over it, the carousel, the run-end menus,
/// the pause menu, the back key. Each builder wires the parts it is handed. A load always shows the main
/// menu; a run begins when it is played.
/// </summary>
public static class GameScene
{
    public const string Name = "Zintorak";

    public static void Build(GameHost host) => Build(host, null);

    /// <summary>Builds the scene; the ad controller made at the first load talks to <paramref name="ads"/> (no networks when null).</summary>
    public static void Build(GameHost host, AdNetworks? ads)
    {
        // Services that outlive the scene: created at the first load, found again at every later one.
        Vibration.Use(host);
        VuruveDaziz.Use(host);
        VuruveDaziz.Ensure(host);
        AdManager.Ensure(host, ads);

        var data = new SceneObject("Data");
        data.AddComponent(new Data());
        host.AddRoot(data);
        var rig = CameraRigBuilder.Build(host);
        var game = GameCanvasBuilder.Build(host, rig);

        // The feature screens add their panels before the menu canvas joins the scene (the gift's countdown
        // object is a root of its own before it).
        var menu = MenuCanvasBuilder.Build(rig, game);
        ChallengeScreenBuilder.Build(menu, rig, game);
        AchievementsScreenBuilder.Build(menu);
        LeaderboardMenuBuilder.Build(menu);
        GiftMenuBuilder.Build(host, menu);
        HowToPlayBuilder.Build(menu);
        MenuCanvasBuilder.Add(host, menu);
        CarouselBuilder.Build(menu);

        DeadMenuBuilder.Build(host, rig, game);
        var pause = PauseMenuBuilder.Build(host, rig, game);
        ExitBuilder.Build(host, menu, pause);
        SdkTestBuilder.Build(host);
        ChallengeBannerBuilder.Build(game, menu.Menu);
        SaveFailureNoticeBuilder.Build(host);
        FireHintBuilder.Build(host);
        SidePanelsBuilder.Build(host);
        var music = new SceneObject("Music");
        music.AddComponent(new MusicDirector());
        host.AddRoot(music);
    }
}
