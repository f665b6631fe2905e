using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The scene "Zintorak", composed from one builder per part: catalogue, camera rig, game canvas and the
/// run-end menus. The builders add their objects; this only wires the handles one part gives another.
/// </summary>
public static class GameScene
{
    public const string Name = "Zintorak";

    public static void Build(GameHost host)
    {
        var data = new SceneObject("Data");
        data.AddComponent(new Data());
        host.AddRoot(data);

        var rig = CameraRigBuilder.Build(host);
        var game = GameCanvasBuilder.Build(host);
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

        var gunTemplate = host.Templates.LoadFolder(ResourcePaths.GameGuns)[0];
        host.Instantiate(gunTemplate, GunTemplates.StartPosition);
        var lines = host.Templates.Load(ResourcePaths.ScoreLines);
        if (lines != null) host.Instantiate(lines, System.Numerics.Vector3.Zero);
    }
}
