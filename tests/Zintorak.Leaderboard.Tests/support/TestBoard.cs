/*
 * Gives leaderboard tests an isolated board, a running service and the means to talk to it.
 * TestBoard creates the folder, key and codes and turns them into settings, which Args renders as
 * command-line arguments for either RunningService, hosted in the test process, or ChildService, a
 * separate dotnet process. Both expose a client built by Http, whose replies BoardText can parse
 * and check. A service does not own its board, so dispose the service first and the TestBoard,
 * which deletes the data folder, last.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zintorak.Leaderboard.Tests.Support;

public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresEnv = "ZINTORAK_TEST_POSTGRES";

    /// <summary>
    /// Theory data naming both backends; whether the PostgreSQL case really runs is decided later
    /// by SkipUnlessAvailable.
    /// </summary>
    public static TheoryData<string> All => new() { Sqlite, Postgres };

    /// <summary>
    /// An empty variable counts as unset, so both lead to a skip.
    /// </summary>
    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable(PostgresEnv) is { Length: > 0 } s ? s : null;

    public static void SkipUnlessAvailable(string backend) =>
        Skip.If(backend == Postgres && PostgresConnectionString is null,
            $"PostgreSQL tests need {PostgresEnv} (a connection string); run eval \"$(.ci/postgres-start)\" first.");
}

/// <summary>
/// One board for one test: its own data folder, its own board key (so tests can share a PostgreSQL database)
/// and fresh random codes. Start the service in-process or as a child process against it, as often as needed.
/// </summary>
public sealed class TestBoard : IDisposable
{
    public TestBoard(string backend)
    {
        // Comes first so that a skipped test leaves no folder behind.
        Backends.SkipUnlessAvailable(backend);
        Backend = backend;
        DataFolder = Directory.CreateTempSubdirectory("zintorak-lb-test-").FullName;
        Key = "test-" + Guid.NewGuid().ToString("N");
        WriteCode = "w" + Guid.NewGuid().ToString("N");
        ReadCode = "r" + Guid.NewGuid().ToString("N");
    }

    public string Backend { get; }
    public string DataFolder { get; }
    public string Key { get; }
    public string WriteCode { get; }
    public string ReadCode { get; }

    /// <summary>
    /// Settings for this board; the rate limit and the per-address connection cap off unless a test overrides
    /// them (the tests drive all their load from loopback).
    /// </summary>
    public Dictionary<string, string> Settings(IReadOnlyDictionary<string, string>? extra = null)
    {
        // Port 0 lets the system choose a free port, so boards can run side by side; the real
        // address is read back after the start.
        var s = new Dictionary<string, string>
        {
            ["urls"] = "http://127.0.0.1:0",
            ["Leaderboard:DataFolder"] = DataFolder,
            ["Leaderboard:WritePermitsPerSecond"] = "0",
            ["Leaderboard:MaxConnectionsPerClient"] = "0",
            ["Leaderboard:Boards:0:Key"] = Key,
            ["Leaderboard:Boards:0:WriteCode"] = WriteCode,
            ["Leaderboard:Boards:0:ReadCode"] = ReadCode,
        };
        if (Backend == Backends.Postgres) s["ConnectionStrings:Postgres"] = Backends.PostgresConnectionString!;
        // Applied last, so a test's own value replaces any default above, including the two limits
        // set to 0.
        foreach (var (k, v) in extra ?? new Dictionary<string, string>()) s[k] = v;
        return s;
    }

    public Task<RunningService> StartAsync(IReadOnlyDictionary<string, string>? extra = null, TimeProvider? clock = null) =>
        RunningService.StartInProcessAsync(Settings(extra), clock: clock);

    /// <summary>
    /// The data folder doubles as the child's working directory, so relative paths it uses resolve
    /// there.
    /// </summary>
    public Task<ChildService> StartChildAsync(IReadOnlyDictionary<string, string>? extra = null) => ChildService.StartAsync(Settings(extra), DataFolder);

    /// <summary>
    /// Name and score go in unescaped: the caller escapes them, for instance with GameEscape, or
    /// passes malformed text on purpose.
    /// </summary>
    public string AddPath(string rawName, string rawScore) => $"/lb/{WriteCode}/add/{rawName}/{rawScore}";
    public string DeletePath(string rawName) => $"/lb/{WriteCode}/delete/{rawName}";
    public string BoardPath => $"/lb/{ReadCode}/pipe/";

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public static class Args
{
    public static string[] From(IReadOnlyDictionary<string, string> settings) =>
        settings.Select(kv => $"--{kv.Key}={kv.Value}").ToArray();
}

/// <summary>The service running inside the test process on a loopback port of its own.</summary>
public sealed class RunningService : IAsyncDisposable
{
    private readonly WebApplication app;

    private RunningService(WebApplication app, Uri baseAddress, ConcurrentQueue<string> log)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Log = log;
        Client = Http.Client(baseAddress);
    }

    public Uri BaseAddress { get; }
    public HttpClient Client { get; }
    /// <summary>The service's own parts, for a test that watches one of them.</summary>
    public IServiceProvider Services => app.Services;
    /// <summary>Every log message the service wrote, formatted.</summary>
    public ConcurrentQueue<string> Log { get; }

    /// <param name="settings">The service's settings, passed as its arguments.</param>
    /// <param name="logLevel">The lowest level the test's log collects (the service's own settings filter too).</param>
    /// <param name="clock">The clock the service reads (the age of run tickets); the system's by default.</param>
    public static async Task<RunningService> StartInProcessAsync(IReadOnlyDictionary<string, string> settings, LogLevel logLevel = LogLevel.Information,
        TimeProvider? clock = null)
    {
        var log = new ConcurrentQueue<string>();
        var app = LeaderboardApp.Build(Args.From(settings), b =>
        {
            // Replaces the default log outputs with the queue, so a test can search what the
            // service wrote.
            b.Logging.ClearProviders();
            b.Logging.AddProvider(new CollectingLoggerProvider(log, logLevel));
            if (clock != null) b.Services.AddSingleton(clock);
        });
        await app.StartAsync();
        // Read only after StartAsync, because port 0 becomes a real port when the server binds.
        var address = new Uri(app.Urls.First());
        return new RunningService(app, address, log);
    }

    public Task<Reply> GetAsync(string rawPath) => Http.GetAsync(Client, rawPath);

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its pooled connections are closed before the server is asked
        // to stop.
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>The service as a separate process (dotnet Zintorak.Leaderboard.dll), so it can be killed outright.</summary>
public sealed class ChildService : IAsyncDisposable
{
    /// <summary>
    /// The child's port is known only from this line of its output, so the pattern must match the
    /// service's message; it accepts numeric addresses over plain http.
    /// </summary>
    private static readonly Regex Listening = new(@"Leaderboard listening on (http://[0-9.]+:[0-9]+)", RegexOptions.Compiled);
    private readonly Process process;
    private readonly StringBuilder output;

    private ChildService(Process process, Uri baseAddress, StringBuilder output)
    {
        this.process = process;
        this.output = output;
        BaseAddress = baseAddress;
        Client = Http.Client(baseAddress);
    }

    public Uri BaseAddress { get; }
    public HttpClient Client { get; }

    /// <summary>What the process wrote so far, both streams.</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    public static string ServiceDll => Path.Combine(AppContext.BaseDirectory, "Zintorak.Leaderboard.dll");

    private static ProcessStartInfo StartInfo(IReadOnlyDictionary<string, string> settings, string workingDirectory, string? dll)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        psi.ArgumentList.Add(dll ?? ServiceDll);
        foreach (string a in Args.From(settings)) psi.ArgumentList.Add(a);
        // Turns server garbage collection off in the child, whatever its own configuration says.
        psi.Environment["DOTNET_gcServer"] = "0";
        return psi;
    }

    /// <summary>Runs the service to its exit (for starts that must fail); its exit code and both output streams.</summary>
    public static async Task<(int ExitCode, string Stdout, string Stderr)> RunToExitAsync(IReadOnlyDictionary<string, string> settings, string workingDirectory)
    {
        using var process = Process.Start(StartInfo(settings, workingDirectory, null))!;
        // Both streams are read before the wait starts: a child that fills an unread pipe would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // WaitAsync only stops waiting after 30 seconds and leaves the process running, hence the
        // kill before rethrowing.
        try { await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { process.Kill(entireProcessTree: true); throw; }
        return (process.ExitCode, await stdout, await stderr);
    }

    public static async Task<ChildService> StartAsync(IReadOnlyDictionary<string, string> settings, string workingDirectory, string? dll = null)
    {
        var process = Process.Start(StartInfo(settings, workingDirectory, dll)) ?? throw new InvalidOperationException("could not start the service");
        // Completed by the output handler or by the exit watcher, whichever is first. Running
        // continuations asynchronously keeps the awaiting code off the thread that reads the
        // child's output.
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new StringBuilder();
        void OnLine(string? line)
        {
            if (line is null) return;
            // The two streams raise their events on separate threads, so appends share this lock
            // with the Output property.
            lock (output) output.AppendLine(line);
            var m = Listening.Match(line);
            if (m.Success) address.TrySetResult(new Uri(m.Groups[1].Value));
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Makes an early exit fail the start at once instead of after the timeout. Once the
        // address is set this has no effect, so a later Kill is harmless here.
        _ = process.WaitForExitAsync().ContinueWith(_ => address.TrySetException(new InvalidOperationException("service exited early:\n" + output)));

        try
        {
            var uri = await address.Task.WaitAsync(TimeSpan.FromSeconds(30));
            var child = new ChildService(process, uri, output);
            return child;
        }
        catch
        {
            // No ChildService exists yet to own the process, so a failed start has to end it here.
            process.Kill(entireProcessTree: true);
            throw;
        }
    }

    public Task<Reply> GetAsync(string rawPath) => Http.GetAsync(Client, rawPath);

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        // Waits up to ten seconds for the exit, so a test can start another service on the same
        // folder afterwards.
        process.WaitForExit(10_000);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }
}

public readonly record struct Reply(HttpStatusCode Status, string Body, HttpResponseMessage Message);

public static class Http
{
    /// <summary>A client whose connections come from <paramref name="localAddress"/> (any 127.x address works on Linux).</summary>
    public static HttpClient Client(Uri baseAddress, int maxConnections = 64, IPAddress? localAddress = null)
    {
        // Redirects are returned to the test rather than followed, and a proxy configured on the
        // machine is ignored.
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = maxConnections, UseProxy = false, AllowAutoRedirect = false };
        if (localAddress is not null)
        {
            handler.ConnectCallback = async (ctx, ct) =>
            {
                var socket = new Socket(localAddress.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Port 0 fixes only the source address and leaves the source port to the
                    // system, so one test can appear as several clients.
                    socket.Bind(new IPEndPoint(localAddress, 0));
                    await socket.ConnectAsync(ctx.DnsEndPoint, ct);
                    // The stream takes over the socket and closes it; until this point a failure
                    // must dispose the socket by hand, as the catch does.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        return new HttpClient(handler) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>GET with the path sent exactly as given (no canonicalisation of escapes).</summary>
    public static async Task<Reply> GetAsync(HttpClient client, string rawPath)
    {
        // Takes only scheme, host and port from the base address, so rawPath must begin with a
        // slash. An escape such as %2F stays as written.
        var uri = new Uri(client.BaseAddress!.GetLeftPart(UriPartial.Authority) + rawPath,
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        var response = await client.GetAsync(uri);
        string body = await response.Content.ReadAsStringAsync();
        return new Reply(response.StatusCode, body, response);
    }
}

/// <summary>Escapes a name the way the game client does.</summary>
public static class GameEscape
{
    /// <summary>
    /// Printable ASCII that still gets escaped. The plus sign has to be listed because a space is
    /// written as one.
    /// </summary>
    private const string Escaped = "@&;:<>=?'/\\!#%+$,{}|^[]\"`";

    public static string Name(string name)
    {
        var sb = new StringBuilder();
        // Works on UTF-8 bytes, not characters, with lowercase hex: "a b+é" becomes
        // "a+b%2b%c3%a9".
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 0x20 || b > 0x7E || Escaped.Contains((char)b)) sb.Append('%').Append(b.ToString("x2"));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }
}

/// <summary>Parses a served board and checks that it is well formed.</summary>
public static class BoardText
{
    /// <summary>
    /// Returns rows in served order and fails the test on the first malformed line. Empty text is
    /// an empty board; otherwise "a|30\nb|30\n" gives two rows, as equal scores are allowed but
    /// rising ones are not.
    /// </summary>
    public static List<(string Name, int Score)> Parse(string text)
    {
        var rows = new List<(string, int)>();
        if (text.Length == 0) return rows;
        Assert.EndsWith("\n", text);
        var names = new HashSet<string>(StringComparer.Ordinal);
        int previous = int.MaxValue;
        // Dropping the final newline keeps Split from producing an empty last line.
        foreach (string line in text[..^1].Split('\n'))
        {
            int bar = line.LastIndexOf('|');
            Assert.True(bar > 0, $"line without name|score: '{line}'");
            // First and last bar must be the same one, so a name cannot contain a bar.
            Assert.Equal(bar, line.IndexOf('|'));
            string name = line[..bar];
            string digits = line[(bar + 1)..];
            // Only ASCII digits pass, which rules out signs, spaces and an empty score before
            // int.Parse runs.
            Assert.True(digits.Length > 0 && digits.All(char.IsAsciiDigit), $"bad score in '{line}'");
            int score = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(score <= previous, $"score rises down the board at '{line}'");
            Assert.True(names.Add(name), $"name listed twice: '{name}'");
            previous = score;
            rows.Add((name, score));
        }
        return rows;
    }
}

internal sealed class CollectingLoggerProvider(ConcurrentQueue<string> sink, LogLevel lowest = LogLevel.Information) : ILoggerProvider
{
    /// <summary>
    /// Loggers of all categories write to the one queue, which is concurrent because the service
    /// may log from several threads.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Collector(sink, categoryName, lowest);
    public void Dispose() { }

    private sealed class Collector(ConcurrentQueue<string> sink, string category, LogLevel lowest) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= lowest;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Like the console logger, an exception is written out whole: a test can see a stack trace in the log.
            if (IsEnabled(logLevel)) sink.Enqueue($"{category}: {formatter(state, exception)}" + (exception is null ? "" : "\n" + exception));
        }
    }
}
