using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;

namespace Zintorak.Host.Tests;

/// <summary>
/// Kills a process that keeps writing settings at random moments and checks that the file on disk is always
/// one whole version: it loads without damage, its keys agree with each other, and nothing reported as
/// written is lost.
/// </summary>
public class SettingsCrashTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 75;

    // Mirrors the writer's derived keys.
    private static string Text(int n) => $"v{n} ✓ 数据 ☃ \"q\" \\ 🚀{n}";

    private static string WriterDll()
    {
        var path = typeof(SettingsCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SettingsWriter").Value!;
        Assert.True(File.Exists(path), $"settings writer not built at {path}");
        return Path.GetFullPath(path);
    }

    [Fact]
    public async Task A_writer_killed_at_random_moments_always_leaves_one_whole_version()
    {
        var dll = WriterDll();
        using var dir = new TempDir();
        var lanes = Enumerable.Range(0, Lanes).Select(i => Task.Run(() => Lane(dll, Path.Combine(dir.Path, $"lane{i}", "settings.json"), seed: 1000 + i)));
        var results = await Task.WhenAll(lanes);
        output.WriteLine($"versions written per lane over {KillsPerLane} kills: {string.Join(", ", results)}");
        // The kills landed while versions were being written, not only before the first one.
        Assert.All(results, finalN => Assert.True(finalN > KillsPerLane / 2, $"only {finalN} versions written"));
    }

    private static int Lane(string dll, string path, int seed)
    {
        var random = new Random(seed);
        var previous = 0;
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var flushed = -1;
            var loaded = -1;
            var ready = new ManualResetEventSlim();
            var writing = new ManualResetEventSlim();
            using (var child = new Process())
            {
                child.StartInfo = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                child.StartInfo.ArgumentList.Add(dll);
                child.StartInfo.ArgumentList.Add(path);
                child.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    var parts = e.Data.Split(' ');
                    if (parts[0] == "loaded") { Volatile.Write(ref loaded, int.Parse(parts[1])); ready.Set(); }
                    else if (parts[0] == "flushed") { Volatile.Write(ref flushed, int.Parse(parts[1])); writing.Set(); }
                };
                child.Start();
                child.BeginOutputReadLine();
                var stderr = child.StandardError.ReadToEndAsync();
                if (!ready.Wait(TimeSpan.FromSeconds(20)))
                {
                    child.Kill();
                    Assert.Fail($"writer did not start: {stderr.Result}");
                }
                // On a loaded machine the first write can take longer than the longest pause below: the kill
                // is meant to land among the writes, so it waits for the first one to be reported.
                writing.Wait(TimeSpan.FromSeconds(20));
                Thread.Sleep(random.Next(5, 61));
                child.Kill(); // SIGKILL
                child.WaitForExit();
            }

            Assert.Equal(previous, loaded); // the writer read what the last check saw
            var log = new Log { WriteToConsole = false };
            using (var store = new SettingsStore(path, log))
            {
                var n = store.GetInt("n");
                var context = $"kill {kill} of {path}: n={n}, last reported {flushed}, before {previous}";
                Assert.True(log.Count(LogLevel.Error) == 0 && log.Count(LogLevel.Warning) == 0,
                    $"{context}: {string.Join(" | ", log.Entries().Select(e => e.Text))}");
                Assert.True(n >= previous, $"{context}: went backwards");
                Assert.True(n >= flushed, $"{context}: a reported write is missing");
                if (n > 0)
                {
                    Assert.Equal(Text(n), store.GetString("text"));
                    Assert.Equal(n * 0.5f, store.GetFloat("f"));
                    Assert.Equal(new string('x', n % 300), store.GetString("pad"));
                    Assert.Equal(4, store.Keys().Length);
                }
                else Assert.Empty(store.Keys());
                previous = n;
            }
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.damaged-*"));
        }
        return previous;
    }
}

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zintorak-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            if (!OperatingSystem.IsWindows())
                foreach (var d in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                    System.IO.File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}
