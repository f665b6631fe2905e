using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The scene "Zintorak", composed from one builder per part: catalogue, camera rig, game canvas, menu
/// canvas, the run-end menus, the pause menu and the back key. The builders add their objects; this only
/// wires the handles one part gives another. A load always shows the main menu; a run begins when it is played.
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
        var game = GameCanvasBuilder.Build(host);
        var menu = MenuCanvasBuilder.Build(host);
        var carousel = CarouselBuilder.Build(menu.CarouselArea, menu.Menu, menu.Actions);
        var runEnd = DeadMenuBuilder.Build(host, rig.Camera.Position);
        var pause = PauseMenuBuilder.Build(host, game.Canvas);
        var back = ExitBuilder.Build(host);
        SdkTestBuilder.Build(host);

        rig.Score.scoreTxt = game.ScoreText;
        rig.Score.highScoreTxt = game.BestText;
        rig.Score.deadHighScoreTxt = runEnd.DeadBest;
        var dead = rig.DeathZone;
        dead.deadMenu = runEnd.DeadMenu;
        dead.rewardMenu = runEnd.RewardMenu;
        dead.deadScoreTxt = runEnd.DeadScore;
        dead.highScoreTxt = game.BestText;
        dead.deadHighScoreTxt = runEnd.DeadBest;
        dead.newBestTxt = runEnd.NewBest;
        var deadMenu = runEnd.Menu;
        deadMenu.gameCanvas = game.Canvas;
        deadMenu.cameraMov = rig.Movement;
        deadMenu.services = rig.Services;
        pause.Menu.cameraMovement = rig.Movement;
        pause.Menu.dead = dead;
        back.Exit.menuCanvas = menu.Canvas;
        back.Exit.pauseMenu = pause.Menu;
        back.Exit.fade = menu.Fade;

        // The camera waits for the run: the follower comes on when the gun does.
        rig.Movement.Enabled = false;
        var main = menu.Menu;
        main.gameCanvas = game.Canvas;
        main.fadeGame = game.Fade;
        main.cameraMov = rig.Movement;
        main.scrollPanel = carousel.Content;
        menu.StartMenu.mainMenu = main.Object.GetComponent<Animation>();

        var challenges = menu.Challenges.Menu;
        (challenges.gameCanvas, challenges.fadeGame, challenges.cameraMov) = (game.Canvas, game.Fade, rig.Movement);
        main.challengeWindow = ChallengeBannerBuilder.Build(game.Canvas);
    }
}
