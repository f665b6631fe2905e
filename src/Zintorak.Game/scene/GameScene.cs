using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The scene "Zintorak", composed from one builder per part: catalogue, camera rig, game canvas, menu
/// canvas and the run-end menus. The builders add their objects; this only wires the handles one part
/// gives another. A load always shows the main menu; a run begins when it is played.
/// </summary>
public static class GameScene
{
    public const string Name = "Zintorak";

    public static void Build(GameHost host)
    {
        // Services that outlive the scene: created at the first load, found again at every later one.
        Vibration.Use(host);
        VuruveDaziz.Use(host);
        VuruveDaziz.Ensure(host);
        AdManager.Ensure(host);

        var data = new SceneObject("Data");
        data.AddComponent(new Data());
        host.AddRoot(data);

        var rig = CameraRigBuilder.Build(host);
        var game = GameCanvasBuilder.Build(host);
        var menu = MenuCanvasBuilder.Build(host);
        var carousel = CarouselBuilder.Build(menu.CarouselArea, menu.Menu, menu.Actions);
        var runEnd = RunEndMenusBuilder.Build(host);

        rig.Score.scoreTxt = game.ScoreText;
        rig.Score.highScoreTxt = game.BestText;
        rig.Score.deadHighScoreTxt = runEnd.DeadBest;
        var dead = rig.DeathZone;
        dead.deadMenu = runEnd.DeadMenu;
        dead.rewardMenu = runEnd.RewardMenu;
        dead.deadScoreTxt = runEnd.DeadScore;
        dead.highScoreTxt = game.BestText;
        dead.deadHighScoreTxt = runEnd.DeadBest;

        // The camera waits for the run: the follower comes on when the gun does.
        rig.Movement.Enabled = false;
        var main = menu.Menu;
        main.gameCanvas = game.Canvas;
        main.fadeGame = game.Fade;
        main.cameraMov = rig.Movement;
        main.scrollPanel = carousel.Content;
        menu.StartMenu.mainMenu = main.Object.GetComponent<Animation>();
    }
}
