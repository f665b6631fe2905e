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

    /// <summary>Shown on the death menu when the run set a new best.</summary>
    public SceneObject? newBestTxt;

    private SceneObject? endedGun;

    /// <summary>The current gun's run has ended: it takes no input until a continue brings a new gun.</summary>
    public bool RunOver => endedGun != null && endedGun == GameServices.gun;

    /// <summary>Armed: the next gun contact ends the run.</summary>
    public static bool trigger = true;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        trigger = true;
    }

    public override void OnContactBegin(SceneObject other)
    {
        // The gun has two copies: a second contact in a row only re-arms the zone. A gun whose run has ended
        // ends nothing again: it can still cross the zone after a re-arm, and a second end would bank the final
        // score on top of itself (and store it as a best).
        if (other.Tag == Tags.GunUI && trigger)
        {
            if (!RunOver) GameEnd();
            trigger = false;
        }
        else
        {
            trigger = true;
        }
    }

    public void GameEnd()
    {
        // Only the menu blocks pointer presses: without this a held fire key lets the fallen gun climb back.
        endedGun = GameServices.gun;
        var control = endedGun?.GetComponent<Gun>();
        if (control != null) control.Enabled = false;
        var height = cameraPosition?.Position.Y ?? 0f;
        var score = Score.CurrentScore(height);
        Data.gameScore = score;
        Data.gameCureScore = score;
        cameraPosition?.GetComponent<Score>()?.RunEnded(score);
        var newBest = score > Score.highScore;
        newBestTxt?.SetActive(newBest);
        Host.Audio.Play(SoundBank.Fall);
        if (newBest) Host.Audio.Play(SoundBank.NewBest);
        if (newBest)
        {
            Score.highScore = score;
            Host.Settings.SetInt(SaveKeys.HighScore, score);
            var label = Score.BestScoreText(score);
            if (highScoreTxt != null) highScoreTxt.Text = label;
            if (deadHighScoreTxt != null) deadHighScoreTxt.Text = label;
            GameServices.AddNewHighscore(MainMenu.username, Score.highScore);
        }
        RunHistory.Add(Host.Settings, score, ChallengeMenu.challengeMode ? Challenges.gunNumber : Data.gunSelected, newBest);
        // Told after the new best is stored: the run's log is kept after the record it set.
        RunCommands.Ended(score);
        if (deadScoreTxt != null) deadScoreTxt.Text = Digits.Of(score);
        rewardMenu?.GetComponent<RewardMenu>()?.ShowResult(score, newBest);
        if (score < DeadMenu.RewardScore || Data.gameChangce > 0) deadMenu?.SetActive(true);
        else rewardMenu?.SetActive(true);
        MainMenu.escape = 0;
    }
}
