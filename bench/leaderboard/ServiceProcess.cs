using System.Diagnostics;
using System.Text.RegularExpressions;

/// <summary>The service as a child process (dotnet Zintorak.Leaderboard.dll), with its log lines counted.</summary>
sealed partial class ServiceProcess : IDisposable
{
    private readonly Process process;
    private long logLines;

    private ServiceProcess(Process process, Uri baseAddress, string dataFolder)
    {
        this.process = process;
        BaseAddress = baseAddress;
        DataFolder = dataFolder;
    }

    public Uri BaseAddress { get; }
    public string DataFolder { get; }
    /// <summary>Lines the service wrote to stdout and stderr so far (one line per log entry).</summary>
    public long LogLines => Interlocked.Read(ref logLines);

    [GeneratedRegex(@"Leaderboard listening on (http://[0-9.]+:[0-9]+)")]
    private static partial Regex Listening();

    /// <summary>CPU time the service has used so far (all its threads).</summary>
    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>The service's resident memory now and at its highest, in MiB (from /proc).</summary>
    /// <summary>Descriptors the service holds now (its sockets among them).</summary>
    public int OpenDescriptors() => Directory.GetFiles($"/proc/{process.Id}/fd").Length;

    public (double Now, double Peak) MemoryMiB()
    {
        double Field(string name) => File.ReadLines($"/proc/{process.Id}/status")
            .Where(l => l.StartsWith(name + ":", StringComparison.Ordinal))
            .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024)
            .FirstOrDefault(double.NaN);
        return (Field("VmRSS"), Field("VmHWM"));
    }

    /// <param name="contentRoot">The service's working directory, where it looks for appsettings.json; the work folder when not given.</param>
    /// <param name="dll">The service to run (another build, for a reference); the one built with the bench when not given.</param>
    public static ServiceProcess Start(string work, string name, IEnumerable<string> settings, string? contentRoot = null, string? dll = null)
    {
        dll ??= Path.Combine(AppContext.BaseDirectory, "Zintorak.Leaderboard.dll");
        string data = Path.Combine(work, name);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = contentRoot ?? work };
        psi.ArgumentList.Add(dll);
        foreach (string a in new[]
        {
            "--urls", "http://127.0.0.1:0",
            $"--Leaderboard:DataFolder={data}",
            "--Logging:Console:FormatterName=simple",
            "--Logging:Console:FormatterOptions:SingleLine=true",
        }.Concat(settings)) psi.ArgumentList.Add(a);

        var process = Process.Start(psi)!;
        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        ServiceProcess? self = null;
        void OnLine(string? line)
        {
            if (line is null) return;
            if (self is not null) Interlocked.Increment(ref self.logLines);
            var m = Listening().Match(line);
            if (m.Success) ready.TrySetResult(new Uri(m.Groups[1].Value));
            else if (self is null || !line.StartsWith("info:", StringComparison.Ordinal)) Console.Error.WriteLine($"{name}: {line}");
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException($"{name} did not start");
        self = new ServiceProcess(process, ready.Task.Result, data);
        return self;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
