// Leaderboard throughput bench. Starts the service (SQLite, no rate limit) as its own process on loopback, then:
//   1. uploads 10,000 distinct names over 64 connections: uploads/s, p50/p99 latency;
//   2. downloads the 10,000-entry board over 64 connections for a few seconds: downloads/s, p50/p99;
//   3. serves the same bytes as a static file from nginx and measures it with the same client: the ratio.
// Downloads are measured with wrk when it is installed (fairer: the client is not .NET) and with HttpClient always.
// Prints figures only; asserts nothing.
//
// Usage: dotnet run -c Release --project bench/leaderboard [-- --seconds N]

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;

int seconds = 5;
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--seconds") seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);

const int Connections = 64;
const int Names = 10_000;
const string WriteCode = "bench-write-code";
const string ReadCode = "bench-read-code";

string work = Directory.CreateTempSubdirectory("zintorak-lb-bench-").FullName;
Console.WriteLine($"work folder: {work}");
Console.WriteLine($"cores: {Environment.ProcessorCount}, connections: {Connections}, download phase: {seconds}s each");

using var service = StartService(work);
var baseUri = service.BaseAddress;
Console.WriteLine($"service: {baseUri}");

using var client = new HttpClient(new SocketsHttpHandler
{
    MaxConnectionsPerServer = Connections,
    UseProxy = false,
    AutomaticDecompression = DecompressionMethods.None,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
});

// Warm up JIT and connections on a second board so the measured board holds exactly 10,000 names.
// Long enough for the service's hot paths to reach fully optimised code.
for (int round = 0; round < 3; round++)
{
    await RunFixed(client, 10_000, i => new Uri(baseUri, $"/lb/warm-write-code/add/warm{i}/{i + round}"));
    await RunFixed(client, 2000, _ => new Uri(baseUri, "/lb/warm-read-code/pipe/"));
}

var uploads = await RunFixed(client, Names, i => new Uri(baseUri, $"/lb/{WriteCode}/add/player+{i}/{i * 7919 % 1_000_003}"));
Report("uploads (HttpClient)", uploads);

var boardUri = new Uri(baseUri, $"/lb/{ReadCode}/pipe/");
byte[] board = await client.GetByteArrayAsync(boardUri);
int lines = board.Count(b => b == (byte)'\n');
Console.WriteLine($"board: {lines} lines, {board.Length} bytes");

// Static copy for nginx.
string www = Path.Combine(work, "www");
Directory.CreateDirectory(www);
File.WriteAllBytes(Path.Combine(www, "board.txt"), board);
using var nginx = StartNginx(work);

Console.WriteLine();
var svcDown = await RunTimed(client, boardUri, TimeSpan.FromSeconds(seconds));
Report("service downloads (HttpClient)", svcDown);
Result? ngxDown = null;
if (nginx is not null)
{
    ngxDown = await RunTimed(client, nginx.Uri, TimeSpan.FromSeconds(seconds));
    Report("nginx downloads (HttpClient)", ngxDown);
    Console.WriteLine($"ratio service/nginx (HttpClient): {svcDown.PerSecond / ngxDown.PerSecond:P0}");
}

string? wrk = FindOnPath("wrk");
if (wrk is not null)
{
    Console.WriteLine();
    var svcWrk = RunWrk(wrk, boardUri, seconds);
    Console.WriteLine($"service downloads (wrk): {svcWrk}");
    if (nginx is not null)
    {
        var ngxWrk = RunWrk(wrk, nginx.Uri, seconds);
        Console.WriteLine($"nginx downloads (wrk):   {ngxWrk}");
        Console.WriteLine($"ratio service/nginx (wrk): {svcWrk.PerSecond / ngxWrk.PerSecond:P0}");
    }
}
else Console.WriteLine("wrk not found: skipped the wrk measurements");
if (nginx is null) Console.WriteLine("nginx not found: skipped the comparison");

service.Dispose();
nginx?.Dispose();
try { Directory.Delete(work, recursive: true); } catch (IOException) { }
return 0;

static async Task<Result> RunFixed(HttpClient client, int count, Func<int, Uri> uriFor)
{
    var latencies = new double[count];
    int next = -1, failures = 0;
    var total = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, Connections).Select(_ => Task.Run(async () =>
    {
        for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
        {
            long start = Stopwatch.GetTimestamp();
            using var response = await client.GetAsync(uriFor(i), HttpCompletionOption.ResponseContentRead);
            latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (response.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref failures);
        }
    })));
    total.Stop();
    return new Result(count, failures, total.Elapsed, latencies);
}

static async Task<Result> RunTimed(HttpClient client, Uri uri, TimeSpan duration)
{
    var perWorker = new List<double>[Connections];
    int failures = 0;
    var total = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, Connections).Select(w => Task.Run(async () =>
    {
        var mine = perWorker[w] = new List<double>();
        while (total.Elapsed < duration)
        {
            long start = Stopwatch.GetTimestamp();
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseContentRead);
            mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (response.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref failures);
        }
    })));
    total.Stop();
    var all = perWorker.SelectMany(l => l).ToArray();
    return new Result(all.Length, failures, total.Elapsed, all);
}

static void Report(string what, Result r) =>
    Console.WriteLine($"{what}: {r.Count} in {r.Elapsed.TotalSeconds:F2}s = {r.PerSecond:F0}/s, " +
                      $"p50 {r.Percentile(50):F2} ms, p90 {r.Percentile(90):F2} ms, p99 {r.Percentile(99):F2} ms, " +
                      $"max {r.Percentile(100):F2} ms, failures {r.Failures}");

static WrkResult RunWrk(string wrk, Uri uri, int seconds)
{
    var psi = new ProcessStartInfo(wrk) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (string a in new[] { "-t", "4", "-c", Connections.ToString(CultureInfo.InvariantCulture), "-d", $"{seconds}s", "--latency", uri.ToString() })
        psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    double rps = double.Parse(Regex.Match(output, @"Requests/sec:\s+([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
    return new WrkResult(rps, LatencyOf(output, "50%"), LatencyOf(output, "99%"));
}

static string LatencyOf(string wrkOutput, string percentile)
{
    var m = Regex.Match(wrkOutput, $@"^\s*{Regex.Escape(percentile)}\s+(\S+)", RegexOptions.Multiline);
    return m.Success ? m.Groups[1].Value : "?";
}

static string? FindOnPath(string tool) =>
    (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin")
        .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

static ChildProcess StartService(string work)
{
    string dll = Path.Combine(AppContext.BaseDirectory, "Zintorak.Leaderboard.dll");
    string data = Path.Combine(work, "data");
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = work };
    foreach (string a in new[]
    {
        dll, "--urls", "http://127.0.0.1:0",
        $"--Leaderboard:DataFolder={data}",
        "--Leaderboard:WritePermitsPerSecond=0",
        "--Leaderboard:Boards:0:Key=bench",
        $"--Leaderboard:Boards:0:WriteCode={WriteCode}",
        $"--Leaderboard:Boards:0:ReadCode={ReadCode}",
        "--Leaderboard:Boards:1:Key=warm-up",
        "--Leaderboard:Boards:1:WriteCode=warm-write-code",
        "--Leaderboard:Boards:1:ReadCode=warm-read-code",
    }) psi.ArgumentList.Add(a);

    var process = Process.Start(psi)!;
    var ready = new TaskCompletionSource<Uri>();
    var listening = new Regex(@"Leaderboard listening on (http://[0-9.]+:[0-9]+)");
    process.OutputDataReceived += (_, e) =>
    {
        if (e.Data is null) return;
        var m = listening.Match(e.Data);
        if (m.Success) ready.TrySetResult(new Uri(m.Groups[1].Value));
    };
    process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("service: " + e.Data); };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    if (!ready.Task.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("service did not start");
    return new ChildProcess(process, ready.Task.Result);
}

static ChildProcess? StartNginx(string work)
{
    string? nginx = FindOnPath("nginx");
    if (nginx is null || OperatingSystem.IsWindows()) return null;
    // nginx workers drop to an unprivileged user when started as root; let them read the file.
    foreach (string dir in new[] { work, Path.Combine(work, "www") })
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
    File.SetUnixFileMode(Path.Combine(work, "www", "board.txt"), (UnixFileMode)0b110_100_100);

    int port = FreePort();
    string conf = Path.Combine(work, "nginx.conf");
    File.WriteAllText(conf, $$"""
        daemon off;
        worker_processes auto;
        pid {{work}}/nginx.pid;
        error_log {{work}}/nginx-error.log warn;
        events { worker_connections 4096; }
        http {
            access_log off;
            sendfile on;
            tcp_nopush on;
            keepalive_requests 10000000;
            keepalive_timeout 60s;
            client_body_temp_path {{work}}/nginx-body;
            proxy_temp_path {{work}}/nginx-proxy;
            fastcgi_temp_path {{work}}/nginx-fastcgi;
            uwsgi_temp_path {{work}}/nginx-uwsgi;
            scgi_temp_path {{work}}/nginx-scgi;
            server {
                listen 127.0.0.1:{{port}};
                root {{work}}/www;
                default_type "text/plain; charset=utf-8";
            }
        }
        """);
    var psi = new ProcessStartInfo(nginx) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (string a in new[] { "-c", conf, "-p", work, "-e", Path.Combine(work, "nginx-error.log") }) psi.ArgumentList.Add(a);
    var process = Process.Start(psi)!;
    var uri = new Uri($"http://127.0.0.1:{port}/board.txt");
    using var probe = new HttpClient();
    for (int i = 0; i < 100; i++)
    {
        try
        {
            if (probe.GetAsync(uri).Result.IsSuccessStatusCode) return new ChildProcess(process, uri);
        }
        catch (AggregateException) { }
        Thread.Sleep(50);
    }
    process.Kill();
    Console.WriteLine("nginx did not start; see " + Path.Combine(work, "nginx-error.log"));
    return null;
}

static int FreePort()
{
    var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    int port = ((IPEndPoint)listener.LocalEndpoint).Port;
    listener.Stop();
    return port;
}

sealed record Result(int Count, int Failures, TimeSpan Elapsed, double[] Latencies)
{
    public double PerSecond => Count / Elapsed.TotalSeconds;

    public double Percentile(double p)
    {
        if (Latencies.Length == 0) return double.NaN;
        var sorted = Latencies.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
    }
}

sealed record WrkResult(double PerSecond, string P50, string P99)
{
    public override string ToString() => $"{PerSecond:F0}/s, p50 {P50}, p99 {P99}";
}

sealed class ChildProcess(Process process, Uri uri) : IDisposable
{
    public Uri Uri { get; } = uri;
    public Uri BaseAddress => Uri;

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
