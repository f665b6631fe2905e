using System.Diagnostics;
using System.Reflection;
using Zintorak.RunLog;

namespace Zintorak.Game.Tests;

/// <summary>
/// The C library's sine, cosine, arctangent and the rest round their last bit differently on each operating
/// system, and a log recorded on a player's machine is verified on the board's Linux server. Here a library
/// preloaded under a replaying process moves each of those results one unit in the last place, and the seeded
/// runs must still replay to the same state in every frame as they do without it. A second build moves the
/// double results by a float's unit: the physics engine rounds its double cosine and sine of a body's angle to
/// float, and what it keeps of them must not reach the run either.
/// </summary>
public sealed class PlatformMathsTests
{
    [SkippableFact]
    public async Task Seeded_runs_replay_to_the_same_state_in_every_frame_with_the_C_librarys_maths_one_unit_off()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the C library is changed by preloading a library, as Linux's loader does");
        // Kept when the test fails, with the logs its message names.
        var dir = Directory.CreateTempSubdirectory("zintorak-maths-").FullName;
        var nudge = BuildNudge(dir, "maths-nudge.so");
        var floatStep = BuildNudge(dir, "maths-float-step.so", "-DFLOAT_STEP");
        var logs = new List<string>();
        foreach (var row in ReplayTests.SeededRuns)
        {
            var (seed, jitter, idle) = ((int)row[0], (int)row[1], (int)row[2]);
            var path = Path.Combine(dir, $"seed-{seed}.zrun");
            File.WriteAllBytes(path, RunLogFormat.Write(Runs.Record(seed, jitter, new RunScript { IdleFrames = idle })));
            logs.Add(path);
        }
        string[] maths = ["maths"], replay = ["replay", .. logs];
        var results = await Task.WhenAll(
        [
            Run(maths, dir, "maths", preload: null), Run(maths, dir, "maths-nudged", nudge), Run(maths, dir, "maths-float-step", floatStep),
            Run(replay, dir, "frames", preload: null), Run(replay, dir, "frames-nudged", nudge), Run(replay, dir, "frames-float-step", floatStep),
        ]);

        // The preloaded library reaches every function the runtime takes from the C library; ours it cannot.
        var plainMaths = results[0];
        foreach (var changed in new[] { results[1], results[2] })
        {
            for (var i = 0; i < plainMaths.Length; i++)
            {
                if (plainMaths[i].StartsWith("managed", StringComparison.Ordinal)) Assert.Equal(plainMaths[i], changed[i]);
                else AssertEveryValueDiffers(plainMaths[i], changed[i]);
            }
        }

        var plain = results[3];
        Assert.Equal(2 * logs.Count, plain.Length);
        foreach (var (changed, how) in new[] { (results[4], "one unit off"), (results[5], "a float's unit off") })
        {
            for (var i = 0; i < plain.Length; i += 2)
            {
                Assert.EndsWith(" True", plain[i]);
                Assert.Equal(plain[i], changed[i]);
                var (a, b) = (plain[i + 1].Split(' '), changed[i + 1].Split(' '));
                var first = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(f => a[f] != b[f], -1);
                Assert.True(first < 0 && a.Length == b.Length,
                    $"{Path.Combine(dir, plain[i].Split(' ')[0])}: frame {first} differs with the C library's maths {how}" +
                    " (Zintorak.ReplayDigest frame LOG N prints its state)");
            }
        }
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>"name value value ..." pairs after the argument: each function's bits must have moved.</summary>
    private static void AssertEveryValueDiffers(string plain, string nudged)
    {
        var (a, b) = (plain.Split(' '), nudged.Split(' '));
        Assert.Equal(a.Length, b.Length);
        for (var i = 2; i < a.Length; i++)
        {
            if (a[i].Contains('.')) continue; // a function's name
            Assert.True(a[i] != b[i], $"the preloaded library did not change {a[Array.FindLastIndex(a, i, n => n.Contains('.'))]} of {a[1]}");
        }
    }

    /// <summary>The preloaded library, compiled from its source beside the replaying tool.</summary>
    private static string BuildNudge(string dir, string name, params string[] defines)
    {
        var library = Path.Combine(dir, name);
        var compile = new ProcessStartInfo("cc") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in defines.Concat(["-Wall", "-Werror", "-shared", "-fPIC", "-O2", "-o", library, Tool("MathsNudge"), "-ldl", "-lm"]))
            compile.ArgumentList.Add(a);
        Process cc;
        try
        {
            cc = Process.Start(compile)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("this test builds a small C library: it needs a C compiler as cc (Debian: apt-get install gcc)", e);
        }
        var errors = cc.StandardError.ReadToEnd();
        cc.WaitForExit();
        Assert.True(cc.ExitCode == 0, $"cc failed: {errors}");
        return library;
    }

    /// <summary>Runs the replaying tool with its output file appended to the arguments; the file's lines.</summary>
    private static async Task<string[]> Run(string[] args, string dir, string name, string? preload)
    {
        var output = Path.Combine(dir, name + ".txt");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Tool("ReplayDigest"));
        start.ArgumentList.Add(args[0]);
        start.ArgumentList.Add(output);
        foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
        if (preload != null) start.Environment["LD_PRELOAD"] = preload;
        using var child = Process.Start(start)!;
        var errors = await child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        Assert.True(child.ExitCode == 0, $"{name}: exit {child.ExitCode}: {errors}");
        return (await File.ReadAllLinesAsync(output)).Where(l => l.Length > 0).ToArray();
    }

    private static string Tool(string key)
    {
        var path = typeof(PlatformMathsTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
        Assert.True(File.Exists(path), $"{path} is missing: the tool is built with this test project");
        return Path.GetFullPath(path);
    }
}
