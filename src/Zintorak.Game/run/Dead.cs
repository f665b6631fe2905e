using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The death zone just below the view: the first gun copy to fall into it ends the run, banks the score,
/// stores and uploads a new best and opens the next menu.
/// </summary>
public sealed class Dead : Component
{
    public SceneObject? rewardMenu;
    public SceneObject? deadMenu;
    public UiText? highScoreTxt;
    public UiText? deadScoreTxt;
    public UiText? deadHighScoreTxt;
    public SceneObject? cameraPosition;

    /// <summary>Armed: the next gun contact ends the run.</summary>
    public static bool trigger = true;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        trigger = true;
    }

    public override void OnContactBegin(SceneObject other)
    {
        // The gun has two copies: a second contact in a row only re-arms the zone.
        if (other.Tag == "GunUI" && trigger)
        {
            GameEnd();
            trigger = false;
        }
        else
        {
            trigger = true;
        }
    }

    public void GameEnd()
    {
        var height = cameraPosition?.Position.Y ?? 0f;
        var score = Score.BaseScore(height);
        if (Data.gameChangce < Data.maxOfGameChance) score += Data.gameScore;
        Data.gameScore = score;
        Data.gameCureScore = score;
        if (score > Score.highScore)
        {
            Score.highScore = score;
            Host.Settings.SetInt(SaveKeys.HighScore, score);
            var label = Score.BestScoreText(score);
            if (highScoreTxt != null) highScoreTxt.Text = label;
            if (deadHighScoreTxt != null) deadHighScoreTxt.Text = label;
            GameServices.AddNewHighscore(MainMenu.username, Score.highScore);
        }
        if (deadScoreTxt != null) deadScoreTxt.Text = Digits.Of(score);
        if (score < 100 || Data.gameChangce > 0) deadMenu?.SetActive(true);
        else rewardMenu?.SetActive(true);
        MainMenu.escape = 0;
    }
}
