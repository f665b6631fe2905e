using Zintorak.Game;
using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Testing;

/// <summary>Runs recorded headless: the autopilot flies gun 0 from a fresh scene to its final fall, and the recorder's log is the result.</summary>
public static class Runs
{
    /// <summary>Frames a recorded run may take before it counts as never ending.</summary>
    public const int MaxFrames = 60 * 60 * 10;

    /// <summary>
    /// Records one run in a fresh headless host seeded with <paramref name="seed"/>, its frame times drawn between
    /// 30 and 240 frames a second from <paramref name="jitter"/> (or all <see cref="RunScript.FrameTime"/>, else the host's, when it
    /// is negative); <paramref name="afterFrame"/> sees the host after every frame from Play on. The game's
    /// class-wide state is reset before and after.
    /// </summary>
    public static RunRecord Record(int seed, int jitter, RunScript? script = null, Action<HeadlessHost>? afterFrame = null)
    {
        script ??= new RunScript();
        ClassState.Reset();
        var host = new HeadlessHost(seed: seed, height: script.ViewHeight) { Web = new OfflineWebClient() };
        try
        {
            GameSetup.Install(host);
            var recorder = RunRecorder.Attach(host);
            if (script.SceneSeed is { } sceneSeed) host.Clock.SetNextSceneSeed(sceneSeed);
            if (script.FirstRuns) host.Settings.SetInt(SaveKeys.StartMenu, 1);
            else Scenes.PastFirstRuns(host);
            host.LoadScene(GameScene.Name);
            host.RunFrames(script.IdleFrames);
            if (script.AfterAnotherRun) PlayAnotherRunFirst(host);
            for (var i = 0; i < script.LooksDraws; i++) host.Looks.Range(0, 100);
            script.BeforePlay?.Invoke(host);
            if (script.Challenge < 0) host.ComponentsOf<MainMenu>()[0].Play();
            else
            {
                Challenges.gunNumber = 0;
                Challenges.challengeNumber = script.Challenge;
                host.ComponentsOf<ChallengeMenu>()[0].Play();
            }
            var run = Fly(host, recorder, script, jitter < 0 ? null : new Random(jitter), afterFrame);
            recorder.Detach();
            return run;
        }
        finally
        {
            host.Settings.Dispose();
            ClassState.Reset();
        }
    }

    /// <summary>
    /// Flies the run under way in <paramref name="host"/> with the autopilot until <paramref name="recorder"/> has
    /// its log, doing what the script says on the way; the log.
    /// </summary>
    public static RunRecord Fly(HeadlessHost host, RunRecorder recorder, RunScript script, Random? jitter = null, Action<HeadlessHost>? afterFrame = null)
    {
        var pilot = new Autopilot();
        var continues = script.Continues;
        var resized = false;
        var fingerDown = false;
        var deadMenu = host.ComponentsOf<DeadMenu>()[0];
        var before = recorder.Last;
        for (var f = 0; recorder.Last == before && f < MaxFrames; f++)
        {
            var offered = deadMenu.Object.ActiveInHierarchy && DeadMenu.time_i < 0 && deadMenu.OfferTime > 0.5f;
            if (offered && continues > 0 && Data.gameChangce > 0)
            {
                continues--;
                // A tap reaches the menu inside a frame; a call from here lands between two frames.
                if (script.TapContinue) host.TapControl(deadMenu.continueButton!);
                else deadMenu.Continue();
            }
            else if (offered && continues == 0 && script.ResizeAfterFall)
            {
                // Between frames, as a window's resize comes; then the menu reloads, which ends the run's log.
                if (!resized) host.SetScreen(host.ScreenWidth + 60, host.ScreenHeight + 90);
                else host.LoadScene(GameScene.Name);
                resized = true;
            }
            if (script.PauseAndResume && f == 100) host.ComponentsOf<PauseMenu>()[0].Pause();
            if (script.PauseAndResume && f == 160) host.ComponentsOf<PauseMenu>()[0].Resume();
            if (script.WakeEarly && f == 175) host.PressKey(HostKey.Space);
            if (f == script.ResizeAt) host.SetScreen(host.ScreenWidth, host.ScreenHeight * 5 / 4);
            if (!script.Finger) pilot.Steer(host);
            else if (pilot.WantsFire(host) != fingerDown)
            {
                fingerDown = !fingerDown;
                if (fingerDown) host.Press();
                else host.Release();
            }
            host.RunFrame(jitter == null ? script.FrameTime ?? host.FrameTime : 1f / (30f + (float)jitter.NextDouble() * 210f));
            afterFrame?.Invoke(host);
        }
        host.HoldFire(false);
        if (fingerDown) host.Release();
        return recorder.Last is { } last && last != before ? last : throw new InvalidOperationException("the run did not end");
    }

    /// <summary>A whole run, then Exit on the death menu back to a reloaded main menu.</summary>
    private static void PlayAnotherRunFirst(HeadlessHost host)
    {
        host.ComponentsOf<MainMenu>()[0].Play();
        var pilot = new Autopilot();
        var loads = host.SceneLoads;
        host.RunUntil(() =>
        {
            pilot.Steer(host);
            var menu = host.ComponentsOf<DeadMenu>()[0];
            if (menu.Object.ActiveInHierarchy && menu.OfferTime > 0.5f) menu.Exit();
            return host.SceneLoads > loads;
        }, MaxFrames, "the first run to end and the menu to reload");
        host.HoldFire(false);
        host.RunFrames(20);
    }
}
