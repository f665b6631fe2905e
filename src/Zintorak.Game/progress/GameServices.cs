using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The services component on the camera: run control (the current gun, the scene reload, the delayed and
/// the immediate resume of a frozen gun), challenge progress and the online leaderboard.
/// </summary>
public sealed class GameServices : Component
{
    public const string RestartSceneRoutine = "RestartScene";
    public const string EnableGunPhysicsRoutine = "EnableGunPhysics";

    /// <summary>Seconds from a reload's request to the reload.</summary>
    public const float RestartDelay = 0.5f;

    /// <summary>Seconds a resumed or respawned gun hangs still before it flies again.</summary>
    public const float GunPhysicsDelay = 1f;

    /// <summary>The gun of the run (the object tagged "Gun"), or null before the first run of a scene load.</summary>
    public static SceneObject? gun;

    /// <summary>The scene's services component, published when it is created.</summary>
    public static GameServices? services;

    /// <summary>The last connectivity probe reached the board's service; false until the first probe completes.</summary>
    public static bool isConnected;

    /// <summary>The last board downloaded, in the service's order; null until one arrives. Outlives scene loads.</summary>
    public static HighscoreEntry[]? highscoresList;

    /// <summary>The player's 1-based place on the last board, or its length + 1 when not on it; −1 until one arrives.</summary>
    public static int playerPlace = -1;

    /// <summary>How the last download ended; a failure keeps the board shown but tells an empty menu what to say.</summary>
    public static BoardState boardState;

    /// <summary>The board's write code and read code, copied from the configuration record at start.</summary>
    public string privateCode = "";
    public string publicCode = "";

    /// <summary>The service's base URL, ending in '/' (its path is "/lb/").</summary>
    public string webURL = "";

    /// <summary>The connectivity probe's URL: by default the board service's own root page.</summary>
    public string probeURL = "";

    private RoutineHandle pendingResume;

    // A board that stays away is said once per cause for the launch, not at every scene load or retry.
    private static readonly RepeatedFailure probeFailure = new();
    private static readonly RepeatedFailure uploadFailure = new();
    private static readonly RepeatedFailure downloadFailure = new();

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        gun = null;
        services = null;
        isConnected = false;
        highscoresList = null;
        playerPlace = -1;
        boardState = BoardState.Waiting;
        probeFailure.Clear();
        uploadFailure.Clear();
        downloadFailure.Clear();
    }

    public override void OnCreated()
    {
        services = this;
        gun = null;
    }

    public override void OnDestroyed()
    {
        if (services == this) services = null;
    }

    public override void OnStart()
    {
        ReadLeaderboardSettings();
        StartRoutine(checkInternetConnection(), LeaderboardRequests.ProbeRoutine);
    }

    private void ReadLeaderboardSettings()
    {
        var config = Host.Configuration;
        var lead = Data.properties?.lead;
        LeaderboardSettings.ApplyCodes(config, lead);
        privateCode = lead?.privateCode ?? "";
        publicCode = lead?.publicCode ?? "";
        webURL = LeaderboardSettings.BaseUrl(config);
        probeURL = LeaderboardSettings.ProbeUrl(config);
    }

    /// <summary>
    /// The connectivity probe: on success the best score is uploaded and the board downloaded. A board still
    /// starting inside this process is waited for (a bounded while) before the probe goes out.
    /// </summary>
    public IEnumerator<Wait> checkInternetConnection()
    {
        if (LeaderboardSettings.Starting(Host.Configuration))
        {
            var waited = 0f;
            while (LeaderboardSettings.Starting(Host.Configuration) && waited < LeaderboardSettings.StartWaitSeconds)
            {
                waited += Host.DeltaTime;
                yield return Wait.NextFrame;
            }
            ReadLeaderboardSettings();
        }
        var probe = Host.Web.Get(probeURL);
        while (!probe.IsDone) yield return Wait.NextFrame;
        isConnected = probe.Error == null;
        if (!isConnected)
        {
            Report(probeFailure, probeURL, LeaderboardRequests.ProbeFailed, probe.Error!);
            yield break;
        }
        probeFailure.Clear();
        StartRoutine(UploadNewhighscore(MainMenu.username, Score.highScore));
        StartRoutine(DownloadHighscoresFromDatabase());
    }

    /// <summary>Uploads a score under a name; the outcome is only logged.</summary>
    public IEnumerator<Wait> UploadNewhighscore(string username, int score)
    {
        // The board keeps scores under a name: a player who left the name empty is not on it.
        if (username.Length == 0)
        {
            Host.Log.Info("no player name: the best score stays off the board");
            yield break;
        }
        if (!RunUpload.PlainAddAllowed) yield break;
        var upload = Host.Web.Get(LeaderboardRequests.UploadUrl(webURL, privateCode, username, score));
        while (!upload.IsDone) yield return Wait.NextFrame;
        if (upload.Error == null)
        {
            uploadFailure.Clear();
            Host.Log.Info(LeaderboardRequests.UploadSuccessful);
        }
        else if (RunUpload.LearnFromPlainAdd(upload)) Host.Log.Info("the board takes verified runs only: the best run's log carries the score");
        else Report(uploadFailure, webURL, LeaderboardRequests.UploadFailed, upload.Error);
    }

    /// <summary>What a failed download met: no answer, an answer too large (a success status whose body was cut), or an error status.</summary>
    public static BoardState FailureOf(WebRequest download) => download.Status switch
    {
        0 => BoardState.Failed,
        >= 500 => BoardState.ServerError,
        >= 200 and < 300 => BoardState.TooLarge,
        _ => BoardState.Refused,
    };

    /// <summary>Downloads the whole board; a failure keeps the board shown.</summary>
    public IEnumerator<Wait> DownloadHighscoresFromDatabase()
    {
        // A board of thousands of lines is read into entries off the main thread; the frame only publishes it.
        StartRoutine(VerifiedBoard.Download(this));
        var download = Host.Web.Get(LeaderboardRequests.DownloadUrl(webURL, publicCode), LeaderboardParser.Prepare);
        // A retry after a failure reads as loading again until its answer comes.
        if (boardState != BoardState.Received) boardState = BoardState.Waiting;
        while (!download.IsDone) yield return Wait.NextFrame;
        if (download.Error != null)
        {
            boardState = FailureOf(download);
            Report(downloadFailure, webURL, LeaderboardRequests.DownloadFailed, download.Error);
            yield break;
        }
        Host.Log.Debug(LeaderboardRequests.BodyForLog(download.Status, download.Text));
        var entries = download.Prepared as HighscoreEntry[] ?? LeaderboardParser.Entries(download.Text);
        if (LeaderboardParser.IsNotABoard(download.Text, entries))
        {
            // A web page answered with 200 is not an empty board: the board shown stays.
            boardState = BoardState.NotABoard;
            Report(downloadFailure, webURL, LeaderboardRequests.DownloadFailed, LeaderboardRequests.NotABoard);
            yield break;
        }
        downloadFailure.Clear();
        Publish(entries);
    }

    /// <summary>
    /// Logs a failed request once per cause. A request to an unusable or missing address is not logged: the
    /// host said so when it read its settings, and the game plays on without the board.
    /// </summary>
    private void Report(RepeatedFailure failure, string url, string prefix, string error)
    {
        if (LeaderboardSettings.UrlProblem(url) != null) return;
        if (failure.IsNew(error)) Host.Log.Warning(prefix + error);
    }

    /// <summary>Starts a download of the board (for the menu's controls).</summary>
    public static void DownloadHighscores() => services?.StartRoutine(services.DownloadHighscoresFromDatabase());

    /// <summary>
    /// Turns a board's text into <see cref="highscoresList"/> and <see cref="playerPlace"/>. The whole text is
    /// read into a new list first: both are replaced together at the end, never half a board.
    /// </summary>
    public static void FormatHighscores(string textStream) => Publish(LeaderboardParser.Entries(textStream ?? ""));

    /// <summary>A whole board becomes the one shown, with the player's place on it.</summary>
    private static void Publish(HighscoreEntry[] entries)
    {
        var place = LeaderboardParser.PlaceOf(entries, MainMenu.username);
        highscoresList = entries;
        playerPlace = place;
        boardState = BoardState.Received;
    }

    /// <summary>The current gun becomes the active object tagged "Gun".</summary>
    public static void SpawnGun() => gun = services?.Host.FindWithTag(Tags.Gun);

    /// <summary>Starts "RestartScene" or "EnableGunPhysics" on this component; another name is logged and ignored.</summary>
    public void EnableRoutine(string routine)
    {
        switch (routine)
        {
            case RestartSceneRoutine:
                StartRoutine(RestartScene(), RestartSceneRoutine);
                break;
            case EnableGunPhysicsRoutine:
                StopRoutine(EnableGunPhysicsRoutine);
                pendingResume = StartRoutine(EnableGunPhysics(), EnableGunPhysicsRoutine);
                break;
            default:
                Host.Log.Warning($"no routine named {routine}");
                break;
        }
    }

    /// <summary>A delayed resume is under way: the gun hangs still until it ends.</summary>
    public bool ResumePending => pendingResume.IsRunning;

    /// <summary>Stops a pending delayed resume, so that a pause during the frozen second stays paused.</summary>
    public void CancelGunPhysics()
    {
        StopRoutine(EnableGunPhysicsRoutine);
        pendingResume = default;
    }

    private IEnumerator<Wait> RestartScene()
    {
        yield return Wait.Seconds(RestartDelay);
        Host.LoadScene(GameScene.Name);
    }

    private IEnumerator<Wait> EnableGunPhysics()
    {
        yield return Wait.Seconds(GunPhysicsDelay);
        WakeGun();
    }

    /// <summary>True when the current gun exists and its first copy is out of the simulation (paused or waiting to fly).</summary>
    public static bool GunFrozen()
    {
        if (gun == null || gun.IsDestroyed) return false;
        var body = gun.ChildCount > 0 ? gun.GetChild(0).GetComponent<RigidBody>() : null;
        return body != null && !body.Simulated;
    }

    /// <summary>Resume at once: the resume control, and the space key while the gun hangs frozen.</summary>
    public void ResumeClick() => RunCommands.Wake(this);

    /// <summary>The wake command's action: false when no gun hangs frozen.</summary>
    internal bool WakeNow()
    {
        if (!GunFrozen()) return false;
        CancelGunPhysics();
        WakeGun();
        return true;
    }

    public override void OnFrame()
    {
        if (Host.Input.KeyPressed(HostKey.Space)) ResumeIfWaiting();
        if (isConnected && RunUpload.Due(Host)) StartRoutine(RunUpload.Send(this));
        if (isConnected && BoardTicket.Due(Host)) StartRoutine(BoardTicket.Fetch(this));
    }

    /// <summary>
    /// Space, or a press on the game view: within the frozen second of a resume or a continue the gun flies at
    /// once. A paused gun waits for the pause menu's Resume.
    /// </summary>
    public void ResumeIfWaiting()
    {
        if (ResumePending && GunFrozen()) ResumeClick();
    }

    private static void WakeGun()
    {
        var component = gun?.GetComponent<Gun>();
        if (component == null) return;
        component.Enabled = true;
        Gun.Resume();
        // The run is live again: the back key pauses it.
        MainMenu.escape = MainMenu.EscapeRun;
    }

    /// <summary>Reports progress on the active challenge: a value that meets or passes a threshold earns that star, one step at a time, and shows the banner.</summary>
    public static void AchieveChallenge(int achieve, int first, int second, int third)
    {
        if (services == null || services.Object.IsDestroyed) return;
        ChallengeProgress.Report(services.Host.Settings, MainMenu.challengeGame, achieve, first, second, third);
    }

    /// <summary>Uploads a new best score to the online leaderboard, connection found or not.</summary>
    public static void AddNewHighscore(string username, int score) =>
        services?.StartRoutine(services.UploadNewhighscore(username, score));
}
