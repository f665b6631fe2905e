using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// The engine host the game runs in: the scene, the frame loop and the services (physics, routines,
/// templates, input, audio, settings, files, log, random). The window host and the headless host both drive
/// <see cref="RunFrame"/>; the order of a frame is the same in both:
/// clock advanced (<see cref="Clock"/>) → <see cref="BetweenFrames"/> (services outside the scene hand over what
/// they received) → web answers handed over → input → starts → <see cref="BeforeFixedSteps"/> → fixed steps (each:
/// components' fixed step, physics, contacts, fixed-step routines) → pointer events and keyboard focus →
/// <see cref="AfterPointerEvents"/> → frame → timed routines → after-frame → destruction → scene load.
/// The three events call their handlers under the same guard as component hooks: a handler that throws is
/// logged once per cause and the frame goes on.
/// </summary>
public abstract class GameHost
{
    /// <summary>Length of one fixed physics step in seconds (<see cref="FrameClock.FixedDeltaTime"/>).</summary>
    public const float FixedDeltaTime = FrameClock.FixedDeltaTime;

    /// <summary>Ticks of frame time in a second (<see cref="FrameClock.TicksPerSecond"/>).</summary>
    public const int TicksPerSecond = FrameClock.TicksPerSecond;

    private readonly List<Component> components = new(512);
    private readonly List<Camera> cameras = new(4);
    private readonly HookList fixedSteps = new();
    private readonly HookList frames = new();
    private readonly HookList afterFrames = new();
    private readonly List<SceneObject> roots = new(64);
    private readonly List<Component> pendingStarts = new(64);
    private readonly List<SceneObject> toDestroy = new(32);
    private readonly List<SceneObject> toRelease = new(32);
    private readonly Dictionary<Template, ObjectPool> pools = new();
    private readonly Dictionary<string, Action<GameHost>> scenes = new(StringComparer.Ordinal);
    private readonly List<Component> deferredCreation = new(256);
    private readonly UiEvents ui;
    private readonly HookGuard guard;
    private readonly ArgumentHandlerList<float> betweenFrames = new(nameof(BetweenFrames));
    private readonly HandlerList beforeFixedSteps = new(nameof(BeforeFixedSteps));
    private readonly HandlerList afterPointerEvents = new(nameof(AfterPointerEvents));
    private string? sceneToLoad;
    private int batchDepth;
    private long registrations;
    private bool compactComponents;

    protected GameHost(SettingsStore settings, Log? log = null, int? seed = null)
    {
        Log = log ?? new Log();
        Settings = settings;
        Files = new SafeFileWriter(Log);
        Random = new RandomSource(seed);
        Looks = new RandomSource(seed is int s ? unchecked(s * 31 + 7) : null);
        Clock = new FrameClock(seed);
        guard = new HookGuard(Log);
        Physics = new PhysicsWorld(this);
        Routines = new RoutineScheduler(this);
        Audio = new AudioSystem(this);
        ui = new UiEvents(this);
        Focus = new FocusNavigator(this);
    }

    public Log Log { get; }
    public SettingsStore Settings { get; private set; }

    /// <summary>
    /// Writes every file the game keeps besides the settings (the best run's log, the window's place, the
    /// offer-wall account), whole and off the frame; its <see cref="SafeFileWriter.Failure"/> feeds the notice.
    /// </summary>
    public SafeFileWriter Files { get; }

    /// <summary>Puts another store in the settings' place (a watched replay plays on a throwaway one) and returns the one it replaces.</summary>
    public SettingsStore UseSettings(SettingsStore store)
    {
        var old = Settings;
        Settings = store;
        return old;
    }

    /// <summary>
    /// While set, each frame the host is asked to run goes to it with the frame's time instead (a watched replay
    /// runs the frames of its log from it, with <see cref="RunFrameTicks"/>).
    /// </summary>
    public IFramePlayback? Playback { get; set; }

    /// <summary>Sets the size of the view the game lays itself out in (a replay sets the size its run was played at).</summary>
    public void SetScreen(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }
    /// <summary>
    /// The stream everything a run's outcome depends on draws from (the layers). It is reseeded at every scene
    /// load with the clock's <see cref="FrameClock.SceneSeed"/>, so a run is told by that seed and what happens after the load.
    /// </summary>
    public RandomSource Random { get; }

    /// <summary>
    /// The stream for looks only (particles, shakes, colours, menus): drawing from it never shifts a run.
    /// </summary>
    public RandomSource Looks { get; }

    /// <summary>Scene loads so far; <see cref="SceneLoadFrame"/> is the frame count when the last one happened.</summary>
    public int SceneLoads { get; private set; }

    public long SceneLoadFrame { get; private set; }

    /// <summary>The frame's clocks and the scene seeds; a replay sets them where its run found them.</summary>
    public FrameClock Clock { get; }
    public PhysicsWorld Physics { get; }
    public RoutineScheduler Routines { get; }
    public TemplateRegistry Templates { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>The keyboard's focus on the menus: the ring and the keys that move and press it.</summary>
    public FocusNavigator Focus { get; }
    public AudioSystem Audio { get; }

    /// <summary>The rumble of a connected pad, the desktop's vibrator; a silent motor unless the host sets one.</summary>
    public IRumble Rumble { get; set; } = new SilentRumble();

    /// <summary>The bridge to Java objects where a Java runtime exists; null on hosts without one.</summary>
    public IJavaBridge? Java { get; set; }

    /// <summary>
    /// Web requests: real HTTP by default (headless hosts included, so tests can talk to a service on
    /// loopback); a test may put another client in its place before the scene loads.
    /// </summary>
    public IWebClient Web { get; set; } = new HttpWebClient();

    /// <summary>Deployment values read by key; empty unless the host (or a test) fills it.</summary>
    public IHostConfig Configuration { get; set; } = new MemoryHostConfig();

    /// <summary>Seconds of game time since the host started (the sum of clamped frame times).</summary>
    public double Time => Clock.Time;

    /// <summary>
    /// Seconds the scene has run: like <see cref="Time"/>, but held while a <see cref="Modal"/> object is up.
    /// Timed routines wait in this clock, so a wait behind a modal overlay resumes where it stood.
    /// </summary>
    public double SceneTime => Clock.SceneTime;

    /// <summary>
    /// An object tree that holds the whole game while it is up (a full-window overlay): only its components
    /// get frame calls and only its canvases take pointer events; fixed steps, physics, timed routines and
    /// everything else behind it wait. Ignored once the object is switched off or destroyed.
    /// </summary>
    public SceneObject? Modal { get; set; }

    /// <summary>
    /// Raised on the main thread at the start of every frame, before anything of the frame runs, with the
    /// frame's clamped time. Services outside the scene hand what they received since the last frame to the game here.
    /// </summary>
    public event Action<float>? BetweenFrames { add => betweenFrames.Add(value); remove => betweenFrames.Remove(value); }

    /// <summary>Raised in every frame after the input is sampled, just before its fixed steps (which read it).</summary>
    public event Action? BeforeFixedSteps { add => beforeFixedSteps.Add(value); remove => beforeFixedSteps.Remove(value); }

    /// <summary>Raised in every frame after the pointer events are handed out, before the frame calls.</summary>
    public event Action? AfterPointerEvents { add => afterPointerEvents.Add(value); remove => afterPointerEvents.Remove(value); }

    /// <summary>
    /// Each frame first waits for the writes handed off before it (saves asked for, queued files), as if the disk
    /// took no game time: a headless host's frames are simulated time, so a script reads the same outcome however
    /// fast the disk is. The window never waits: its frames go on while the disk works.
    /// </summary>
    public bool FramesWaitForWrites { get; set; }

    /// <summary>A frame is running (false between frames, where the window samples its devices).</summary>
    public bool InFrame { get; private set; }

    /// <summary>A live, active <see cref="Modal"/> object holds the game.</summary>
    public bool ModalUp => Modal is { IsDestroyed: false, ActiveInHierarchy: true } m && m.Host == this;

    /// <summary>Duration of the current frame in seconds (clamped).</summary>
    public float DeltaTime => Clock.DeltaTime;

    public long FrameCount => Clock.FrameCount;

    /// <summary>Size in pixels of the portrait viewport the game draws into.</summary>
    public int ScreenWidth { get; protected set; } = 540;
    public int ScreenHeight { get; protected set; } = 960;

    /// <summary>
    /// Pixels of the window left and right of the viewport (a landscape window's sides), where side canvases draw;
    /// 0 in portrait and headless unless a test sets them. Looks only: nothing of a run reads them.
    /// </summary>
    public int MarginLeft { get; private set; }
    public int MarginRight { get; private set; }

    public void SetMargins(int left, int right) => (MarginLeft, MarginRight) = (Math.Max(0, left), Math.Max(0, right));

    private int uiWidth, uiHeight;

    /// <summary>
    /// The size in pixels the canvases lay themselves out in: the view's (<see cref="ScreenWidth"/>) unless the
    /// window says otherwise. A watched replay keeps its run's view for the simulation while its band and the
    /// game's HUD are laid out for the window it is shown in.
    /// </summary>
    public int UiWidth => uiWidth > 0 ? uiWidth : ScreenWidth;
    public int UiHeight => uiHeight > 0 ? uiHeight : ScreenHeight;

    /// <summary>The canvases' size (0, 0: the view's own).</summary>
    public void SetUiView(int width, int height) => (uiWidth, uiHeight) = (Math.Max(0, width), Math.Max(0, height));

    /// <summary>The name of the scene last loaded.</summary>
    public string? SceneName { get; private set; }

    public virtual string PlatformName => "Desktop";

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Raised when the application moves to the background (true: the window lost its focus or was minimised)
    /// or back to the foreground (false), once per change.
    /// </summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The application is in the background (see <see cref="FocusChanged"/>).</summary>
    public bool IsInBackground { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Number of objects in the scene, children included.</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < roots.Count; i++) n += CountTree(roots[i]);
            return n;
        }
    }

    private static int CountTree(SceneObject o)
    {
        var n = 1;
        for (var i = 0; i < o.ChildCount; i++) n += CountTree(o.GetChild(i));
        return n;
    }

    /// <summary>Saves the settings and ends the application: the window host closes after the current frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Settings.Save();
        Log.Info("quit requested");
    }

    /// <summary>Records a move to the background or foreground and tells the listeners when it is a change.</summary>
    protected void NotifyFocus(bool background)
    {
        if (background == IsInBackground) return;
        IsInBackground = background;
        FocusChanged?.Invoke(background);
    }

    // ---- scene content ----

    /// <summary>Adds a detached object tree to the scene as a root.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Host != null) throw new InvalidOperationException($"{root} is already in a scene");
        if (root.Parent != null) throw new InvalidOperationException($"{root} is a child; add its root instead");
        roots.Add(root);
        Attach(root);
        return root;
    }

    /// <summary>Builds the template (or reuses a pooled copy) and adds it as a root at the given world pose.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, float rotation = 0f)
    {
        if (template.Pooled && TakePooled(template, out var reused))
        {
            reused.LocalPosition = position;
            reused.LocalRotation = rotation;
            reused.SetActive(true);
            return reused;
        }
        var root = Build(template);
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        return AddRoot(root);
    }

    /// <summary>Builds the template (or reuses a pooled copy) at its own stored position.</summary>
    public SceneObject Instantiate(Template template)
    {
        if (template.Pooled && TakePooled(template, out var reused))
        {
            reused.SetActive(true);
            return reused;
        }
        return AddRoot(Build(template));
    }

    private SceneObject Build(Template template)
    {
        var root = template.Build();
        if (template.Pooled)
        {
            if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new ObjectPool(template);
            pool.Remember(root);
        }
        return root;
    }

    private bool TakePooled(Template template, out SceneObject root)
    {
        root = null!;
        return pools.TryGetValue(template, out var pool) && pool.TryTake(out root);
    }

    /// <summary>Copies of the template waiting in its pool.</summary>
    public int PooledCount(Template template) => pools.TryGetValue(template, out var pool) ? pool.FreeCount : 0;

    /// <summary>Objects in the scene that are active, children included (pooled copies waiting for reuse are not).</summary>
    public int ActiveObjectCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < roots.Count; i++) n += CountActive(roots[i]);
            return n;
        }
    }

    private static int CountActive(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return 0;
        var n = 1;
        for (var i = 0; i < o.ChildCount; i++) n += CountActive(o.GetChild(i));
        return n;
    }

    /// <summary>Creates an empty root object in the scene.</summary>
    public SceneObject CreateObject(string name, string tag = "") => AddRoot(new SceneObject(name, tag));

    /// <summary>The first active object with the tag, in scene order, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    /// <summary>The first active object with the name, at any depth, in scene order, or null.</summary>
    public SceneObject? FindActive(string name) => FindActive(name, byTag: false);

    private SceneObject? FindActive(string key, bool byTag)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], key, byTag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var f = FindActive(o.GetChild(i), key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first root object with the name, active or not.</summary>
    public SceneObject? FindRoot(string name)
    {
        for (var i = 0; i < roots.Count; i++) if (roots[i].Name == name && !roots[i].IsDestroyed) return roots[i];
        return null;
    }

    /// <summary>
    /// The object at a slash-separated path of names from a root ("MenuCanvas/MainMenu/Play"), active or not;
    /// null when any step is missing. Meant for tests and scripted runs, not for frame code.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var root = FindRoot(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0) return root;
        return root.Find(path[(slash + 1)..]);
    }

    /// <summary>The centre of the control's <see cref="UiRect"/> in viewport pixels, where a tap on it lands.</summary>
    public Vector2 ScreenPointOf(SceneObject control)
    {
        var rect = control.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{control.Name} has no UiRect");
        var canvas = UiTree.CanvasOf(control) ?? throw new InvalidOperationException($"{control.Name} is not on a canvas");
        return rect.Rect.Center * canvas.Scale;
    }

    /// <summary>The topmost tap target (or scroll view) a press at this viewport point would reach, or null.</summary>
    public SceneObject? TapTargetAt(Vector2 screen) => ui.HitTest(screen);

    /// <summary>Every live component of the given type, in registration order.</summary>
    public List<T> ComponentsOf<T>() where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Object.IsDestroyed) list.Add(t);
        return list;
    }

    internal void Attach(SceneObject obj)
    {
        obj.Host = this;
        for (var i = 0; i < obj.Components.Count; i++) Register(obj.Components[i]);
        for (var i = 0; i < obj.ChildCount; i++) Attach(obj.GetChild(i));
    }

    internal void Register(Component c)
    {
        components.Add(c);
        c.order = registrations++;
        c.hooks = HookTable.Of(c.GetType());
        if (c is Camera camera) cameras.Add(camera);
        if (batchDepth > 0) { deferredCreation.Add(c); return; }
        Create(c);
    }

    private void Create(Component c)
    {
        if (c.created || c.Object.IsDestroyed) return;
        c.created = true;
        try { c.OnCreated(); }
        catch (Exception e) { guard.Failed($"{c.GetType().Name}.OnCreated on {c.Object.Name}", e); }
        c.ActivityChanged();
    }

    internal void QueueStart(Component c)
    {
        if (c.startQueued) return;
        c.startQueued = true;
        pendingStarts.Add(c);
    }

    /// <summary>Runs the start step of every component that became enabled since the last call.</summary>
    private void FlushStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.startQueued = false;
            if (c.started || !c.IsActiveAndEnabled) continue;
            c.started = true;
            try { c.OnStart(); }
            catch (Exception e) { guard.Failed($"{c.GetType().Name}.OnStart on {c.Object.Name}", e); }
            RefreshDispatch(c);
        }
        pendingStarts.Clear();
    }

    /// <summary>Lists the component for the hooks its type overrides while it runs, and only then.</summary>
    internal void RefreshDispatch(Component c)
    {
        var runs = c.Runs && c.Object.Host == this;
        if (runs == c.dispatched) return;
        c.dispatched = runs;
        var hooks = c.hooks;
        if ((hooks & Hooks.FixedStep) != 0) Switch(fixedSteps, c, runs);
        if ((hooks & Hooks.Frame) != 0) Switch(frames, c, runs);
        if ((hooks & Hooks.AfterFrame) != 0) Switch(afterFrames, c, runs);
    }

    private static void Switch(HookList list, Component c, bool on)
    {
        if (on) list.Add(c);
        else list.Remove(c);
    }

    internal void MarkForDestruction(SceneObject obj)
    {
        if (obj.Root.Pool != null)
        {
            // Part of a pooled tree: switched off at the end of the frame instead of torn down.
            if (!toRelease.Contains(obj)) toRelease.Add(obj);
            return;
        }
        MarkTree(obj);
        toDestroy.Add(obj);
    }

    private static void MarkTree(SceneObject o)
    {
        o.IsDestroyed = true;
        for (var i = 0; i < o.ChildCount; i++) MarkTree(o.GetChild(i));
    }

    private void DestroyMarked()
    {
        for (var i = 0; i < toRelease.Count; i++)
        {
            var o = toRelease[i];
            if (o.Host == null) continue;
            o.SetActive(false);
            if (o.Parent == null && o.Pool != null)
            {
                Routines.StopAllOn(o);
                o.Pool.Give(o);
            }
        }
        toRelease.Clear();
        for (var i = 0; i < toDestroy.Count; i++)
        {
            var o = toDestroy[i];
            if (o.Host == null) continue;
            Teardown(o);
            if (o.Parent == null) roots.Remove(o); else o.DetachFromParent();
        }
        toDestroy.Clear();
        if (compactComponents)
        {
            components.RemoveAll(static c => c.Object.Host == null);
            compactComponents = false;
        }
    }

    private void Teardown(SceneObject o)
    {
        for (var i = 0; i < o.ChildCount; i++) Teardown(o.GetChild(i));
        Routines.StopAllOn(o);
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.created) continue;
            try { c.OnDestroyed(); }
            catch (Exception e) { guard.Failed($"{c.GetType().Name}.OnDestroyed on {o.Name}", e); }
        }
        o.IsDestroyed = true;
        o.Host = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.dispatched) RefreshDispatch(c);
            if (c is Camera camera) cameras.Remove(camera);
        }
        compactComponents = true;
    }

    // ---- scenes ----

    /// <summary>Registers the builder of a scene: it adds the scene's objects with <see cref="AddRoot"/>.</summary>
    public void RegisterScene(string name, Action<GameHost> build) => scenes[name] = build;

    /// <summary>Loads the scene at the end of the current frame (or now, between frames, when called before the first one).</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name)) throw new ArgumentException($"no scene named {name}");
        sceneToLoad = name;
        if (FrameCount == 0) PerformSceneLoad();
    }

    /// <summary>Loads the scene at once, between frames (a replay starts from a fresh load, as its run did).</summary>
    public void LoadSceneNow(string name)
    {
        if (InFrame) throw new InvalidOperationException("a scene loads at once only between frames");
        LoadScene(name);
        if (sceneToLoad != null) PerformSceneLoad();
    }

    private void PerformSceneLoad()
    {
        var name = sceneToLoad!;
        sceneToLoad = null;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.KeepAcrossLoads) { MarkTree(r); Teardown(r); }
        }
        roots.RemoveAll(static r => r.Host == null);
        components.RemoveAll(static c => c.Object.Host == null);
        pendingStarts.RemoveAll(static c => c.Object.Host == null);
        foreach (var pool in pools.Values) pool.Clear();
        toRelease.Clear();
        compactComponents = false;
        SceneName = name;
        SceneLoads++;
        SceneLoadFrame = FrameCount;
        Random.Reseed(Clock.TakeSceneSeed());
        // Every component's creation step runs before any start step: creation is deferred until the
        // whole scene is built, starts wait for the next frame.
        batchDepth++;
        try { scenes[name](this); }
        finally { batchDepth--; }
        for (var i = 0; i < deferredCreation.Count; i++) Create(deferredCreation[i]);
        deferredCreation.Clear();
        Log.Info($"scene {name} loaded ({ObjectCount} objects)");
    }

    // ---- the frame ----

    /// <summary>
    /// Advances one frame of <paramref name="frameTime"/> seconds (clamped to <see cref="FrameClock.MaxFrameTime"/>),
    /// rounded to whole ticks with the remainder carried on.
    /// </summary>
    public void RunFrame(float frameTime)
    {
        if (Playback is { } playback)
        {
            playback.Advance(this, frameTime);
            return;
        }
        RunFrameTicks(Clock.TicksFor(frameTime));
    }

    /// <summary>Advances one frame of exactly this many ticks (clamped to <see cref="FrameClock.MaxFrameTicks"/>): what a replay feeds.</summary>
    public void RunFrameTicks(int ticks)
    {
        ticks = Math.Clamp(ticks, 0, FrameClock.MaxFrameTicks);
        if (FramesWaitForWrites)
        {
            Settings.WaitForSaves();
            Files.WaitIdle();
        }
        InFrame = true;
        try { RunFrameCore(ticks); }
        finally { InFrame = false; }
    }

    private void RunFrameCore(int ticks)
    {
        var dt = Clock.BeginFrame(ticks);
        betweenFrames.Raise(dt, guard);
        // Web answers that arrived since the last frame are handed over here, between frames.
        Web.DeliverCompleted();
        // The sounds of players' actions whose settings reached the disk since the last frame.
        Audio.PlaySaved();
        Input.BeginFrame();
        FlushStarts();
        var modal = ModalUp ? Modal : null;
        if (modal == null) Clock.RunScene();

        beforeFixedSteps.Raise(guard);
        while (modal == null && Clock.NextFixedStep()) FixedStep();

        ui.Dispatch();
        Focus.Update(dt);
        // Taps and focus presses of this frame are done: what they did (a continue, a resume) is in place.
        afterPointerEvents.Raise(guard);
        FlushStarts();
        Run(frames, Hooks.Frame, modal);
        if (modal == null) Routines.ResumeFrame();
        FlushStarts();
        Run(afterFrames, Hooks.AfterFrame, modal);
        DestroyMarked();
        if (sceneToLoad != null) PerformSceneLoad();
    }

    private void FixedStep()
    {
        FlushStarts();
        Run(fixedSteps, Hooks.FixedStep, null);
        Physics.Step(FixedDeltaTime);
        Routines.ResumeFixedStep();
    }

    /// <summary>Calls the hook on the list's running components; while a modal object is up, on its own only.</summary>
    private void Run(HookList list, Hooks hook, SceneObject? modal)
    {
        for (var c = list.First(); c != null; c = list.Next())
            if (c.Runs && (modal == null || c.Object.Root == modal)) Guard(c, hook);
    }

    private void Guard(Component c, Hooks hook)
    {
        try
        {
            switch (hook)
            {
                case Hooks.Frame: c.OnFrame(); break;
                case Hooks.AfterFrame: c.OnAfterFrame(); break;
                default: c.OnFixedStep(); break;
            }
        }
        catch (Exception e)
        {
            guard.Failed($"{c.GetType().Name} on {c.Object.Name}", e);
        }
    }

    /// <summary>The active main camera, if the scene has one.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].IsActiveAndEnabled) return cameras[i];
            return null;
        }
    }
}
