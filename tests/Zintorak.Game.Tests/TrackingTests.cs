using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>The tracking facade in a scene of its own: set-up, once-only events, focus relay, one facade per launch.</summary>
public class TrackingTests
{
    private const string Scene = "Tracking";

    private sealed class PhoneHost : GameHost
    {
        public PhoneHost(Log log) : base(SettingsStore.InMemory(log), log) { }
        public override string PlatformName => VuruveDaziz.IPhonePlatform;
    }

    /// <summary>A host whose scene holds a facade, loaded once; the backend is planted first when given.</summary>
    private static HeadlessHost Launch(RecordingTracker? backend = null, Action<VuruveDaziz>? configure = null, MemoryHostConfig? config = null)
    {
        ClassState.Reset();
        var host = new HeadlessHost();
        if (config != null) host.Configuration = config;
        VuruveDaziz.mTrace = backend;
        host.RegisterScene(Scene, h =>
        {
            // Every load adds a facade, as a scene saved with one does: the live one must stay the only one.
            var holder = new SceneObject(VuruveDaziz.ObjectName);
            var facade = holder.AddComponent(new VuruveDaziz());
            configure?.Invoke(facade);
            h.AddRoot(holder);
        });
        host.LoadScene(Scene);
        return host;
    }

    private static string[] Lines(GameHost host, LogLevel level) =>
        host.Log.Entries().Where(e => e.Level == level).Select(e => e.Text).ToArray();

    [Theory]
    [InlineData("ab-c d_1", "abcd1")]
    [InlineData(" -_.,!? ", "")]
    [InlineData("Kéy9ü", "Ky9")]
    public void App_keys_keep_only_ascii_letters_and_digits(string written, string kept)
    {
        Launch(configure: f => f.appkey_ios = written, config: new MemoryHostConfig { [VuruveDaziz.AndroidAppKeyKey] = written });

        Assert.Equal(kept, VuruveDaziz.Instance!.appkey_android);
        Assert.Equal(kept, VuruveDaziz.Instance.appkey_ios);
    }

    [Fact]
    public void Deployment_values_replace_the_placeholders()
    {
        Launch();
        Assert.Equal(VuruveDaziz.PlaceholderServerUrl, VuruveDaziz.Instance!.tracePort);
        Assert.Equal(VuruveDaziz.PlaceholderSalt, VuruveDaziz.Instance.secertSalt_android);

        Launch(config: new MemoryHostConfig
        {
            [VuruveDaziz.ServerUrlKey] = "http://analytics.test",
            [VuruveDaziz.SaltKey] = "abcdefghijklmnopqr",
        });
        var f = VuruveDaziz.Instance!;
        Assert.Equal("http://analytics.test", f.tracePort);
        Assert.Equal("abcdefghijklmnopqr", f.secertSalt_android);
        Assert.Equal("abcdefghijklmnopqr", f.secertSalt_ios);
    }

    [Fact]
    public void The_logging_backend_writes_its_lines_and_nothing_for_a_plain_event()
    {
        var host = Launch();
        Assert.IsType<EditorTracker>(VuruveDaziz.mTrace); // no Java runtime on this host
        host.Log.Clear();

        VuruveDaziz.RecordEvent("unlockgun5");
        Assert.Empty(host.Log.Entries());

        VuruveDaziz.RecordEvent("x", 3);
        VuruveDaziz.RecordEvent("x", new Dictionary<string, string> { ["a"] = "1" }, 2);
        VuruveDaziz.StartEvent("level");
        VuruveDaziz.EndEvent("level");
        VuruveDaziz.EndEvent("level", null, 1, 2.5);
        Assert.Equal(["RecordEvent[ key:x count:3]", "RecordEvent From Editor", "StartEventlevel", "EndEventlevel"], Lines(host, LogLevel.Information));

        Assert.Null(VuruveDaziz.GetChannel());
        Assert.Equal([TrackerBackend.NotImplemented], Lines(host, LogLevel.Warning));
    }

    [Theory]
    [InlineData(null, 1)]  // first time: marked, then forwarded
    [InlineData(1, 0)]
    [InlineData(2, 0)]     // any non-zero marker drops it
    public void A_once_only_event_is_marked_before_it_is_forwarded(int? storedMarker, int forwarded)
    {
        var backend = new RecordingTracker(new Log { WriteToConsole = false });
        var host = Launch(backend);
        if (storedMarker is int m) host.Settings.SetInt("orvanbonus", m);
        host.Log.Clear();

        VuruveDaziz.RecordEvent("bonus", 2, isUnique: true);
        VuruveDaziz.RecordEvent("bonus", isUnique: true);

        Assert.Equal(forwarded, backend.Events.Count);
        Assert.Equal(storedMarker ?? 1, host.Settings.GetInt("orvanbonus"));
        Assert.Empty(host.Log.Entries());

        VuruveDaziz.RecordEvent("bonus");
        Assert.Equal(forwarded + 1, backend.Events.Count); // the plain form never looks at the marker
    }

    [Fact]
    public void Before_any_facade_and_after_tear_down_every_operation_logs_not_inited()
    {
        ClassState.Reset();
        var early = new HeadlessHost();
        VuruveDaziz.Use(early);
        Assert.Null(VuruveDaziz.GetChannel());
        VuruveDaziz.RecordEvent("x", 3);
        Assert.Equal(["not inited!", "not inited!"], Lines(early, LogLevel.Error));

        var backend = new RecordingTracker(new Log { WriteToConsole = false });
        var host = Launch(backend);
        var facade = VuruveDaziz.Instance!;
        facade.Object.Destroy();
        host.RunFrame();

        Assert.Null(VuruveDaziz.Instance);
        Assert.Equal(1, backend.Releases);
        host.Log.Clear();
        VuruveDaziz.RecordEvent("x", isUnique: true);
        host.SetBackground(true);
        Assert.Equal(["not inited!"], Lines(host, LogLevel.Error));
        Assert.Empty(backend.Events);
        Assert.Equal(0, backend.Stops);
        Assert.False(host.Settings.HasKey("orvanx"));
    }

    [Fact]
    public void Focus_changes_reach_the_hooks_after_a_first_foreground_report()
    {
        var backend = new RecordingTracker(new Log { WriteToConsole = false });
        var host = Launch(backend);
        Assert.Equal((1, 1, 0), (backend.Inits, backend.Starts, backend.Stops));

        host.SetBackground(true);
        host.SetBackground(false);
        host.SetBackground(true);

        Assert.Equal((2, 2), (backend.Starts, backend.Stops));
    }

    [Fact]
    public void Reloads_keep_one_facade_and_set_the_backend_up_once()
    {
        var backend = new RecordingTracker(new Log { WriteToConsole = false });
        var host = Launch(backend);
        var first = VuruveDaziz.Instance;
        host.RunFrame();
        for (var i = 0; i < 3; i++)
        {
            host.LoadScene(Scene);
            host.RunFrame();
            Assert.Same(first, VuruveDaziz.Ensure(host)); // the scene's own call adds nothing either
        }
        host.RunFrame();

        Assert.Single(host.ComponentsOf<VuruveDaziz>());
        Assert.Equal(1, backend.Inits);
        host.SetBackground(true);
        Assert.Equal(1, backend.Stops); // one relay, not one per load
    }

    [Fact]
    public void A_second_facade_removes_itself_without_releasing_the_live_one()
    {
        var backend = new RecordingTracker(new Log { WriteToConsole = false });
        var host = Launch(backend);
        var live = VuruveDaziz.Instance;

        var stray = new SceneObject("Stray");
        stray.AddComponent(new VuruveDaziz());
        host.AddRoot(stray);
        host.RunFrame();

        Assert.True(stray.IsDestroyed);
        Assert.Same(live, VuruveDaziz.Instance);
        Assert.Equal((1, 0), (backend.Inits, backend.Releases));
        host.SetBackground(true);
        Assert.Equal(1, backend.Stops);
    }

    [Fact]
    public void On_the_iphone_the_backend_gets_a_copy_of_the_ios_fields()
    {
        ClassState.Reset();
        var log = new Log { WriteToConsole = false };
        var backend = new RecordingTracker(log);
        VuruveDaziz.mTrace = backend;
        var host = new PhoneHost(log);
        var holder = new SceneObject(VuruveDaziz.ObjectName);
        var f = holder.AddComponent(new VuruveDaziz());
        f.appkey_ios = "io-s1";
        f.secertSalt_ios = "ios-salt";
        f.tracePort = "http://t.test";
        f.m_debug = true;
        f.m_crashLogLimit = 9;
        host.AddRoot(holder);

        Assert.Equal((0, 1), (backend.Inits, backend.ParamInits));
        var p = backend.LastParams;
        Assert.Equal(("ios1", "ios-salt", "Would you rate the app?", "http://t.test"), (p._appkey, p._secretSalt, p._starRatingMessage, p._port));
        Assert.True(p._debug && p._applyZeroIDFAFix && p._alwaysUsePOST && p._starRatingDisableAskingForEachAppVersion);
        Assert.Equal((60, 5, 500, 9, 5), (p._updateSessionPeriod, p._eventSendThreshold, p._storeRequestsLimit, p._crashLogLimit, p._starRatingSessionCount));
    }
}
