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
        string Out(string name) => Path.Combine(dir, name + ".txt");
        await Task.WhenAll(
        [
            Run(["maths", Out("maths")]), Run(["maths", Out("maths-nudged")], nudge), Run(["maths", Out("maths-float-step")], floatStep),
            Run(["replay", Out("frames"), .. logs]), Run(["replay", Out("frames-nudged"), .. logs], nudge),
            Run(["replay", Out("frames-float-step"), .. logs], floatStep),
        ]);

        // The preloaded library reaches every function the runtime takes from the C library; ours it cannot.
        var plainMaths = File.ReadAllLines(Out("maths"));
        foreach (var changed in new[] { File.ReadAllLines(Out("maths-nudged")), File.ReadAllLines(Out("maths-float-step")) })
        {
            for (var i = 0; i < plainMaths.Length; i++)
            {
                if (plainMaths[i].StartsWith("managed", StringComparison.Ordinal)) Assert.Equal(plainMaths[i], changed[i]);
                else AssertEveryValueDiffers(plainMaths[i], changed[i]);
            }
        }

        // Each log reproduced, and with the same verdict and the same digest of every frame's state either way.
        var compared = await Run(["compare", Out("frames"), Out("frames-nudged")]);
        Assert.Contains($"{logs.Count} logs", compared);
        await Run(["compare", Out("frames"), Out("frames-float-step")]);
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

    /// <summary>Runs the replaying tool, the library preloaded when given; what it printed. It must exit 0.</summary>
    private static async Task<string> Run(string[] args, string? preload = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Tool("ReplayDigest"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (preload != null) start.Environment["LD_PRELOAD"] = preload;
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = await child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        var printed = await output;
        Assert.True(child.ExitCode == 0, $"{string.Join(' ', args.Take(3))}{(preload == null ? "" : " under " + Path.GetFileName(preload))}: " +
            $"exit {child.ExitCode}\n{printed}{errors}(the logs are kept; Zintorak.ReplayDigest frame LOG N prints a frame's state)");
        return printed;
    }

    private static string Tool(string key)
    {
        var path = typeof(PlatformMathsTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
        Assert.True(File.Exists(path), $"{path} is missing: the tool is built with this test project");
        return Path.GetFullPath(path);
    }
}
