using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Testing;

/// <summary>A headless run of the real scene with scripted input, and the class-wide state reset first.</summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="load">Loads the scene (the main menu).</param>
    /// <param name="run">Then plays the centred gun and waits until the run is under way.</param>
    /// <param name="seen">The name screen was seen at an earlier start, as on every start but the first.</param>
    /// <param name="firstRuns">The first runs' lesson is still to come: their gun waits for its first shot.</param>
    /// <param name="ads">Makes the ad networks the game talks to (none unless given).</param>
    /// <param name="settingsPath">Keeps the settings in this file (in memory unless given).</param>
    /// <param name="debounceMs">How long the file's writer lets a burst of changes settle.</param>
    public GameFixture(int seed = 1, int width = 540, int height = 960, bool load = true, bool run = true, bool seen = true,
        Func<HeadlessHost, AdNetworks>? ads = null, string? settingsPath = null, int debounceMs = 250, bool firstRuns = false)
    {
        ResetClassState();
        Log = new Log { WriteToConsole = false };
        var settings = settingsPath == null ? null : new SettingsStore(settingsPath, Log, debounceMs);
        Host = new HeadlessHost(settings, Log, seed, width, height);
        GameSetup.Install(Host, ads?.Invoke(Host));
        if (seen) Store.SetInt(SaveKeys.StartMenu, 1);
        if (!firstRuns) Scenes.PastFirstRuns(Host);
        if (load) Load(run);
    }

    /// <summary>Loads the scene and, unless told otherwise, starts a run with the centred gun.</summary>
    public void Load(bool run = true)
    {
        Host.LoadScene(GameScene.Name);
        if (Host.FrameCount > 0) Host.RunFrame(); // a load asked for during play happens at the frame's end
        if (run) StartRun();
    }

    public MainMenu Menu => One<MainMenu>();

    /// <summary>Presses Play on the menu and runs frames until the gun of the run is live.</summary>
    public void StartRun()
    {
        Scenes.StartRun(Host);
        gun = GameServices.gun;
    }

    public HeadlessHost Host { get; }
    public Log Log { get; }
    /// <summary>The menu loaded for a named player on a scripted web client, the connectivity probe answered so the board may show.</summary>
    public static (GameFixture Game, ScriptedWebClient Web) ConnectedMenu(string name)
    {
        var g = new GameFixture(load: false);
        var web = new ScriptedWebClient();
        g.Host.Web = web;
        g.Store.SetString(SaveKeys.Username, name);
        g.Load(run: false);
        g.Host.RunFrame();
        web.Answer(web.Requests[0], 200, "Zintorak leaderboard\n");
        g.Host.RunFrame();
        return (g, web);
    }

    public SettingsStore Store => Host.Settings;

    private SceneObject? gun;

    /// <summary>The gun of the run, found once: a gun switched off at the bottom boundary is still this one.</summary>
    public SceneObject GunObject => gun is { IsDestroyed: false } ? gun : gun = Host.FindWithTag("Gun") ?? throw new InvalidOperationException("no gun in the scene");
    public Gun Gun => GunObject.GetComponent<Gun>()!;
    public SceneObject Right => GunObject.GetChild(0);
    public SceneObject Left => GunObject.GetChild(1);
    public SceneObject Camera => Host.FindWithTag("MainCamera")!;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState() => ClassState.Reset();

    /// <summary>Sets the gun's angle (both copies) without moving it.</summary>
    public void SetAngle(float degrees)
    {
        Right.LocalRotation = degrees;
        Left.LocalRotation = degrees;
    }

    public int Stored(string key) => Store.GetInt(key, 0);

    /// <summary>Runs the first frames with one fixed step per frame, so the starts have run and contacts are step by step.</summary>
    public GameFixture Stepped(int frames = 2)
    {
        Host.FrameTime = GameHost.FixedDeltaTime;
        Host.RunFrames(frames);
        return this;
    }

    /// <summary>The rows of the column now in the world (pooled rows waiting for reuse are not).</summary>
    public List<SceneObject> ActiveLayers() =>
        Host.Roots.Where(r => r.Tag == "Layer" && r.ActiveInHierarchy && !r.IsDestroyed).ToList();

    /// <summary>Places the layer template at <paramref name="index"/> of the catalogue at a height.</summary>
    public SceneObject PlaceLayer(int index, float y) => Host.Instantiate(Data.layers[index], new System.Numerics.Vector3(0f, y, 0f));

    /// <summary>Puts both copies at a height, the right one at <paramref name="x"/>, moving with the given velocity and no spin.</summary>
    public void PlaceGun(float x, float y, System.Numerics.Vector2 velocity = default)
    {
        Right.Position = new System.Numerics.Vector2(x, y);
        Left.Position = new System.Numerics.Vector2(x - GunTemplates.WrapDistance, y);
        Gun.gunRight!.Velocity = velocity;
        Gun.gunLeft!.Velocity = velocity;
        Gun.gunRight.AngularVelocity = 0f;
        Gun.gunLeft.AngularVelocity = 0f;
    }

    /// <summary>Moves the camera to a height (it keeps it while the gun is below).</summary>
    public void SetCameraHeight(float y) => Camera.LocalPosition = new System.Numerics.Vector3(0f, y, -1f);

    /// <summary>The single component of a type in the scene (the death zone, the spawner, the score).</summary>
    public T One<T>() where T : Component => Host.ComponentsOf<T>().Single();

    public void Dispose() => Store.Dispose();
}
