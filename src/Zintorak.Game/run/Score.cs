using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The height score on the camera: half the camera's height, plus the banked score after a continue. Every
/// frame it shows the score, places the best-score line ten points before the best, feeds the two height
/// challenges and every fifty points fades the background to a new dark colour of another hue.
/// </summary>
public sealed class Score : Component
{
    public UiText? scoreTxt;
    public UiText? highScoreTxt;
    public UiText? deadHighScoreTxt;
    public static int highScore;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        highScore = 0;
    }
    public Color32 newColor = new(0, 0, 0, 255);
    public int scoreCount;
    public int lastCount;
    public float timer;
    public bool change;
    public bool highscoreReached;

    /// <summary>Each channel of a new background colour is drawn from 0 to this, exclusive.</summary>
    public const int ChannelDraws = 20;

    private Camera? cam;
    private SceneObject? endedGun;
    private int finalScore;

    public override void OnCreated()
    {
        scoreCount = 0;
        lastCount = 0;
    }

    public override void OnStart()
    {
        cam = GetComponent<Camera>();
        timer = 2f;
        highscoreReached = true;
        highScore = Host.Settings.GetInt(SaveKeys.HighScore, 0);
        var label = BestScoreText(highScore);
        if (highScoreTxt != null) highScoreTxt.Text = label;
        if (deadHighScoreTxt != null) deadHighScoreTxt.Text = label;
    }

    /// <summary>"BEST SCORE: " and the number, the label of both best-score texts.</summary>
    public static string BestScoreText(int best) => "BEST SCORE: " + Digits.Of(best);

    /// <summary>Whole units of camera height (truncated toward zero) halved: the score before any banked points.</summary>
    public static int BaseScore(float cameraHeight) => (int)cameraHeight / 2;

    /// <summary>The score at a camera height, with the banked score once a continue has been used.</summary>
    public static int CurrentScore(float cameraHeight)
    {
        var score = BaseScore(cameraHeight);
        return Data.gameChangce < Data.maxOfGameChance ? score + Data.gameScore : score;
    }

    /// <summary>
    /// The current gun's run has ended with <paramref name="score"/>: that is the score shown until a continue
    /// brings a new gun. The camera stays where the run ended, and counting on from the banked score there would
    /// add the banked points a second time once a continue is used or the offer lapses.
    /// </summary>
    public void RunEnded(int score)
    {
        endedGun = GameServices.gun;
        finalScore = score;
    }

    private bool Ended => endedGun != null && endedGun == GameServices.gun;

    public override void OnFrame()
    {
        var h = (int)Object.Position.Y;
        var baseScore = BaseScore(Object.Position.Y);
        var score = Ended ? finalScore : CurrentScore(Object.Position.Y);
        if (scoreTxt != null) scoreTxt.Text = Digits.Of(score);

        if (highscoreReached && highScore == score + 10)
        {
            LayersSpawn.SpawnHighscoreLine();
            highscoreReached = false;
        }

        if (ChallengeMenu.challengeActive[0])
        {
            GameServices.AchieveChallenge(baseScore, 25, 50, 100);
        }
        else if (ChallengeMenu.challengeActive[4])
        {
            if (GunCollider.boosterUsed)
            {
                lastCount = score;
                GunCollider.boosterUsed = false;
            }
            scoreCount = score - lastCount;
            GameServices.AchieveChallenge(scoreCount, 25, 50, 100);
        }

        if (!change && h > 3 && baseScore % 50 == 0)
        {
            var rnd = Host.Looks;
            var r = rnd.Range(0, ChannelDraws);
            var g = rnd.Range(0, ChannelDraws);
            var b = rnd.Range(0, ChannelDraws);
            newColor = Palette.Backdrop(r, g, b, newColor.a);
            timer = 0f;
            change = true;
        }
        if (timer >= 2f) change = false;
        if (timer < 2f)
        {
            if (cam != null) cam.Background = Color32.Lerp(cam.Background, newColor, Math.Clamp(timer, 0f, 1f));
            timer += Host.DeltaTime;
        }
    }
}
