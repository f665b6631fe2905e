// Leaderboard bench. Starts the service (SQLite, no write limit) as its own process on loopback, fills a board
// with 10,000 names, then measures with wrk (the client is not .NET, so it does not compete with the service's
// runtime):
//   mixed      uploads alone, downloads alone and both together (32 + 32 connections), repeated and alternating;
//   nginx      board downloads from the service and the same bytes from nginx, alternating, 64 connections;
//              the median of the per-pair ratios; then gzip and 304 answers;
//   front      board downloads through the documented nginx front (micro-cache, proxy_cache_lock), alternating with
//              nginx serving the same bytes alone: the median of the per-pair ratios;
//   sustained  uploads at 64 connections for a minute: p99 and the largest WAL file seen;
//   flood      wrong-code reads at 64 connections for 10 s: log lines the service wrote;
//   postgres   two instances on one PostgreSQL database (ZINTORAK_TEST_POSTGRES or --postgres): an upload on
//              one instance is looked for on the other, 300 times during an upload storm on the first;
//   fair       20,000 idle or slow connections kept up from 12 addresses (127.0.0.2-13), the per-address cap at
//              its default: a new client's uploads and downloads (p99) and the service's memory;
//   pressure   1,300 addresses x 8 reconnecting idle connections and 2,000 readers at 300 B/s from 250 addresses,
//              the caps at their defaults: the share of a new client's requests answered within 1 s, and memory;
//   growth     a board of 500,000 names: the CPU of 20 uploads/s, and how soon an acknowledged upload shows in a
//              download beside a download storm;
//   boards     reads of one board with 10,000 boards configured, against the board alone, alternating;
//   verify     downloads and plain uploads while run logs are posted to the verify route (a board set to
//              accept), against without them, alternating: the medians, the ratios and the verifications/s.
//   kept       resident memory with 1,000 kept verified runs, after the start and after every run is read once,
//              against another build of the service (--reference its Zintorak.Leaderboard.dll), alternating;
//              --kept-size lengthens each run until its log is that many KiB.
//   verify-start (only when named) the first verification after a start against the next, and the resident
//              memory after 1,000 kept runs.
// Prints figures only; asserts nothing.
//
// Usage: dotnet run -c Release --project bench/leaderboard [-- MODE...] [--seconds 5] [--repeats 3]
//          [--sustained 60] [--flood 10] [--tries 300] [--postgres CONNECTION] [--connections 20000]
//          [--names 500000] [--boards 10000] [--storm 8] [--logs 12] [--posters CORES] [--kept 1000] [--kept-size KIB] [--reference DLL]
// MODE is all (the default) or any of mixed, nginx, front, sustained, flood, postgres, fair, pressure, growth, boards, verify, kept.

using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;

if (args.Length == 6 && args[0] == "pressure-attack")
{
    await PressureBench.AttackAsync(new Uri(args[1]), args[2], int.Parse(args[3], CultureInfo.InvariantCulture),
        int.Parse(args[4], CultureInfo.InvariantCulture), int.Parse(args[5], CultureInfo.InvariantCulture));
    return 0;
}
if (args.Length == 6 && args[0] == "attack")
{
    // A child of the fair mode: attackers of its own, so that no one process runs out of descriptors.
    await FairBench.AttackAsync(new Uri(args[1]), args[2], int.Parse(args[3], CultureInfo.InvariantCulture),
        int.Parse(args[4], CultureInfo.InvariantCulture), int.Parse(args[5], CultureInfo.InvariantCulture));
    return 0;
}

var modes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
int seconds = 5, repeats = 3, sustainedSeconds = 60, floodSeconds = 10, tries = 300;
int attackConnections = 20_000, growthNames = 500_000, manyBoards = 10_000, stormConnections = 8;
int verifyLogs = 12, posters = Environment.ProcessorCount, keptRuns = 1000, keptPadKiB = 0;
string? reference = null;
string? postgres = Environment.GetEnvironmentVariable("ZINTORAK_TEST_POSTGRES");
for (int i = 0; i < args.Length; i++)
{
    string Next() => args[++i];
    switch (args[i])
    {
        case "--seconds": seconds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--repeats": repeats = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--sustained": sustainedSeconds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--flood": floodSeconds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--tries": tries = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--postgres": postgres = Next(); break;
        case "--connections": attackConnections = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--names": growthNames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--boards": manyBoards = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--storm": stormConnections = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--logs": verifyLogs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--posters": posters = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--kept": keptRuns = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--kept-size": keptPadKiB = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--reference": reference = Path.GetFullPath(Next()); break;
        default: modes.Add(args[i]); break;
    }
}
bool all = modes.Count == 0 || modes.Contains("all");
bool Wanted(string mode) => all || modes.Contains(mode);

if (Wrk.Path is null)
{
    Console.WriteLine("wrk not found (apt-get install wrk); it is the client of every measurement here.");
    return 1;
}

const int Names = 10_000;
const string WriteCode = "bench-write-code";
const string ReadCode = "bench-read-code";
string work = Directory.CreateTempSubdirectory("zintorak-lb-bench-").FullName;
Console.WriteLine($"work folder: {work}; cores: {Environment.ProcessorCount}; {seconds} s per measurement, {repeats} repeats");

string uploadScript = Wrk.WriteScript(work, "upload.lua", Wrk.UploadScript);
long scoreBase = 2_000_000;
string[] UploadArgs(int connections)
{
    scoreBase += 20_000_000;
    int threads = Math.Max(1, Math.Min(4, connections / 8));
    return [WriteCode, Names.ToString(CultureInfo.InvariantCulture), threads.ToString(CultureInfo.InvariantCulture), scoreBase.ToString(CultureInfo.InvariantCulture)];
}

// wrk drives every mode but fair from 127.0.0.1 with up to 64 connections: the per-address cap is off for them.
string[] BoardSettings(string key) =>
[
    "--Leaderboard:WritePermitsPerSecond=0",
    "--Leaderboard:MaxConnectionsPerClient=0",
    $"--Leaderboard:Boards:bench:Key={key}",
    $"--Leaderboard:Boards:bench:WriteCode={WriteCode}",
    $"--Leaderboard:Boards:bench:ReadCode={ReadCode}",
    $"--Leaderboard:Boards:probe:Key={key}-probe",
    "--Leaderboard:Boards:probe:WriteCode=probe-write-code",
    "--Leaderboard:Boards:probe:ReadCode=probe-read-code",
];

using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64, UseProxy = false, AutomaticDecompression = DecompressionMethods.None });

if (Wanted("mixed") || Wanted("nginx") || Wanted("front") || Wanted("sustained") || Wanted("flood"))
{
    using var service = ServiceProcess.Start(work, "sqlite", BoardSettings("bench"));
    var baseUri = service.BaseAddress;
    var boardUri = new Uri(baseUri, $"/lb/{ReadCode}/pipe/");
    await Seed(client, baseUri);
    byte[] board = await Fresh(client, boardUri);
    Console.WriteLine($"service {baseUri}: board of {board.Count(b => b == (byte)'\n')} lines, {board.Length} bytes");
    // Warm-up, so the measured code is fully optimised.
    Wrk.Run(boardUri, 32, 2);
    Wrk.Run(baseUri, 32, 2, uploadScript, null, UploadArgs(32));

    if (Wanted("mixed")) Mixed(baseUri, boardUri);
    if (Wanted("nginx")) await Nginx(boardUri);
    if (Wanted("front")) await Front(baseUri, boardUri);
    if (Wanted("sustained")) Sustained(service);
    if (Wanted("flood")) Flood(service);
}
if (Wanted("postgres")) await Postgres();
if (Wanted("fair"))
{
    Console.WriteLine();
    Console.WriteLine($"== fair: {attackConnections} idle or slow connections from {FairBench.Addresses} addresses, a new client beside them for {seconds * 2} s");
    using var service = ServiceProcess.Start(work, "fair", [.. BoardSettings("fair"), "--Leaderboard:MaxConnectionsPerClient=8"]);
    using var few = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4, UseProxy = false });
    for (int i = 0; i < 1000; i++) using (await few.GetAsync(new Uri(service.BaseAddress, $"/lb/{WriteCode}/add/player+{i}/{i * 7919 % 1_000_003}"))) { }
    await FairBench.RunAsync(service, WriteCode, ReadCode, attackConnections, seconds * 2);
}
if (Wanted("pressure"))
{
    Console.WriteLine();
    Console.WriteLine($"== pressure: {PressureBench.IdleAddresses} addresses x {PressureBench.IdlePerAddress} reconnecting idle connections and " +
                      $"{PressureBench.SlowReaders} readers at {PressureBench.ReadBytesPerSecond} B/s, a new client beside them for {seconds * 12} s");
    using var service = ServiceProcess.Start(work, "pressure", [.. BoardSettings("pressure"), "--Leaderboard:MaxConnectionsPerClient=8"]);
    using var eight = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 8, UseProxy = false });
    await Seed(eight, service.BaseAddress);
    await PressureBench.RunAsync(service, WriteCode, ReadCode, seconds * 12);
}
if (Wanted("growth"))
{
    Console.WriteLine();
    Console.WriteLine($"== growth: a board of {growthNames} names, {GrowthBench.UploadsPerSecond} uploads/s for {seconds * 2} s alone and beside a download storm");
    await GrowthBench.RunAsync(work, BoardSettings("growth"), WriteCode, ReadCode, "growth", growthNames, seconds * 2, stormConnections);
}
if (Wanted("boards"))
{
    Console.WriteLine();
    Console.WriteLine($"== boards: {manyBoards} boards configured");
    await ManyBoardsBench.RunAsync(work, BoardSettings("bench"), ReadCode, WriteCode, manyBoards, seconds, repeats, client, Seed);
}
if (modes.Contains("verify-start"))
{
    Console.WriteLine();
    Console.WriteLine($"== verify-start: the first verification after a start, x{repeats}, and memory with 1,000 kept runs");
    await VerifyBench.StartAndKeepAsync(work, BoardSettings("verify"), WriteCode, repeats, 1000);
}
if (Wanted("verify"))
{
    Console.WriteLine();
    Console.WriteLine($"== verify: downloads and uploads (32 connections) with run logs verified beside them, against without, x{repeats}");
    await VerifyBench.RunAsync(work, BoardSettings("verify"), WriteCode, ReadCode, seconds, repeats, verifyLogs, posters, client, Seed, uploadScript, UploadArgs);
}
if (Wanted("kept"))
{
    Console.WriteLine();
    Console.WriteLine($"== kept: resident memory with {keptRuns} kept verified runs, x{repeats}, alternating with the reference");
    await KeptBench.RunAsync(work, BoardSettings("kept"), "kept", WriteCode, ReadCode, keptRuns, repeats, reference, keptPadKiB, client);
}

try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
return 0;

void Mixed(Uri baseUri, Uri boardUri)
{
    Console.WriteLine();
    Console.WriteLine($"== mixed: uploads alone, downloads alone, then both at once (32 + 32 connections), x{repeats}");
    var upSolo = new List<WrkResult>();
    var downSolo = new List<WrkResult>();
    var upMixed = new List<WrkResult>();
    var downMixed = new List<WrkResult>();
    for (int r = 0; r < repeats; r++)
    {
        upSolo.Add(Wrk.Run(baseUri, 32, seconds, uploadScript, null, UploadArgs(32)));
        Console.WriteLine($"  {r + 1}. uploads alone     {upSolo[^1]}");
        downSolo.Add(Wrk.Run(boardUri, 32, seconds));
        Console.WriteLine($"  {r + 1}. downloads alone   {downSolo[^1]}");
        string[] mixedArgs = UploadArgs(32);
        var up = Task.Run(() => Wrk.Run(baseUri, 32, seconds, uploadScript, null, mixedArgs));
        var down = Task.Run(() => Wrk.Run(boardUri, 32, seconds));
        upMixed.Add(up.Result);
        downMixed.Add(down.Result);
        Console.WriteLine($"  {r + 1}. uploads mixed     {upMixed[^1]}");
        Console.WriteLine($"  {r + 1}. downloads mixed   {downMixed[^1]}");
    }
    double upRatio = Tools.Median(upMixed.Zip(upSolo, (m, s) => m.PerSecond / s.PerSecond));
    double downRatio = Tools.Median(downMixed.Zip(downSolo, (m, s) => m.PerSecond / s.PerSecond));
    Console.WriteLine($"  median uploads/s: alone {Tools.Median(upSolo.Select(x => x.PerSecond)):F0}, mixed {Tools.Median(upMixed.Select(x => x.PerSecond)):F0} " +
                      $"(mixed/alone {upRatio:P0}); p99 alone {Tools.Median(upSolo.Select(x => x.P99Ms)):F2} ms, mixed {Tools.Median(upMixed.Select(x => x.P99Ms)):F2} ms");
    Console.WriteLine($"  median downloads/s: alone {Tools.Median(downSolo.Select(x => x.PerSecond)):F0}, mixed {Tools.Median(downMixed.Select(x => x.PerSecond)):F0} " +
                      $"(mixed/alone {downRatio:P0}); p99 alone {Tools.Median(downSolo.Select(x => x.P99Ms)):F2} ms, mixed {Tools.Median(downMixed.Select(x => x.P99Ms)):F2} ms");
}

// The documented nginx front (the board micro-cached for a second) against nginx serving the same bytes alone.
async Task Front(Uri baseUri, Uri boardUri)
{
    Console.WriteLine();
    byte[] board = await Fresh(client, boardUri);
    using var nginx = NginxProcess.Start(work, board);
    using var front = NginxProcess.StartFront(work, baseUri, boardUri.AbsolutePath);
    if (nginx is null || front is null)
    {
        Console.WriteLine("== front: nginx not found (apt-get install nginx-light): skipped");
        return;
    }
    Console.WriteLine($"== front: the board through the documented nginx front, alternating with nginx serving the same {board.Length} bytes, 64 connections, x{repeats}");
    var ratios = new List<double>();
    for (int r = 0; r < repeats; r++)
    {
        var via = Wrk.Run(front.Uri, 64, seconds);
        var ngx = Wrk.Run(nginx.Uri, 64, seconds);
        ratios.Add(via.PerSecond / ngx.PerSecond);
        Console.WriteLine($"  {r + 1}. front   {via}");
        Console.WriteLine($"  {r + 1}. nginx   {ngx}   ratio {ratios[^1]:F3}");
    }
    Console.WriteLine($"  median ratio front/nginx: {Tools.Median(ratios):F3} (runs: {string.Join(", ", ratios.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)))}); " +
                      $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
}

async Task Nginx(Uri boardUri)
{
    Console.WriteLine();
    byte[] board = await Fresh(client, boardUri);
    using var nginx = NginxProcess.Start(work, board);
    if (nginx is null)
    {
        Console.WriteLine("== nginx not found (apt-get install nginx-light): skipped the comparison");
        return;
    }
    Console.WriteLine($"== nginx: the same {board.Length} bytes, alternating service and nginx, 64 connections, x{repeats}");
    var ratios = new List<double>();
    for (int r = 0; r < repeats; r++)
    {
        var svc = Wrk.Run(boardUri, 64, seconds);
        var ngx = Wrk.Run(nginx.Uri, 64, seconds);
        ratios.Add(svc.PerSecond / ngx.PerSecond);
        Console.WriteLine($"  {r + 1}. service {svc}");
        Console.WriteLine($"  {r + 1}. nginx   {ngx}   ratio {ratios[^1]:F3}");
    }
    Console.WriteLine($"  median ratio service/nginx: {Tools.Median(ratios):F3} (runs: {string.Join(", ", ratios.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)))})");

    // gzip and 304: what the game's client gets.
    using var gz = new HttpRequestMessage(HttpMethod.Get, boardUri);
    gz.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
    using var gzReply = await client.SendAsync(gz);
    byte[] packed = await gzReply.Content.ReadAsByteArrayAsync();
    using var unpacked = new MemoryStream();
    if (gzReply.Content.Headers.ContentEncoding.Contains("gzip"))
    {
        using var gunzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        gunzip.CopyTo(unpacked);
    }
    else unpacked.Write(packed);
    string etag = gzReply.Headers.ETag?.Tag ?? "";
    using var plainReply = await client.GetAsync(boardUri);
    string plainTag = plainReply.Headers.ETag?.Tag ?? "";
    using var again = new HttpRequestMessage(HttpMethod.Get, boardUri);
    again.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
    again.Headers.TryAddWithoutValidation("If-None-Match", etag);
    using var notModified = await client.SendAsync(again);
    Console.WriteLine($"  gzip: {packed.Length} bytes for {board.Length} ({(double)board.Length / packed.Length:F1}x smaller), " +
                      $"gunzip gives the same bytes: {unpacked.ToArray().AsSpan().SequenceEqual(board)}; ETag {etag} -> {(int)notModified.StatusCode} on If-None-Match");
    var gzRun = Wrk.Run(boardUri, 64, seconds, null, "Accept-Encoding: gzip");
    Console.WriteLine($"  gzip downloads  {gzRun}");
    var nmRun = Wrk.Run(boardUri, 64, seconds, null, $"If-None-Match: {plainTag}");
    Console.WriteLine($"  304 answers     {nmRun}");
}

void Sustained(ServiceProcess service)
{
    Console.WriteLine();
    Console.WriteLine($"== sustained: uploads at 64 connections for {sustainedSeconds} s");
    string wal = Path.Combine(service.DataFolder, "leaderboard.db-wal");
    long maxWal = 0;
    using var stop = new CancellationTokenSource();
    var sampler = Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            var info = new FileInfo(wal);
            if (info.Exists) maxWal = Math.Max(maxWal, info.Length);
            await Task.Delay(5);
        }
    });
    var run = Wrk.Run(service.BaseAddress, 64, sustainedSeconds, uploadScript, null, UploadArgs(64));
    stop.Cancel();
    sampler.Wait();
    Console.WriteLine($"  uploads {run}");
    Console.WriteLine($"  largest WAL file seen (sampled every 5 ms): {maxWal / 1048576.0:F1} MiB");
}

void Flood(ServiceProcess service)
{
    Console.WriteLine();
    Console.WriteLine($"== flood: wrong-code reads at 64 connections for {floodSeconds} s (failed-code limit at its default)");
    long before = service.LogLines;
    var run = Wrk.Run(new Uri(service.BaseAddress, "/lb/not-the-read-code/pipe/"), 64, floodSeconds);
    long during = service.LogLines - before;
    Thread.Sleep(TimeSpan.FromSeconds(11));
    long after = service.LogLines - before;
    Console.WriteLine($"  requests {run}");
    Console.WriteLine($"  log lines written: {during} during the flood, {after} including the summary 11 s later");
}

async Task Postgres()
{
    Console.WriteLine();
    if (string.IsNullOrEmpty(postgres))
    {
        Console.WriteLine("== postgres: no connection string (ZINTORAK_TEST_POSTGRES or --postgres): skipped");
        return;
    }
    string key = "bench-" + Guid.NewGuid().ToString("N")[..12];
    string[] settings = [.. BoardSettings(key), $"--ConnectionStrings:Postgres={postgres}"];
    using var a = ServiceProcess.Start(work, "pg-a", settings);
    using var b = ServiceProcess.Start(work, "pg-b", settings);
    await Seed(client, a.BaseAddress);
    Console.WriteLine($"== postgres: instances {a.BaseAddress} and {b.BaseAddress}; {tries} uploads on the first looked for on the second, during an upload storm on the first");

    var storm = Task.Run(() => Wrk.Run(a.BaseAddress, 32, Math.Max(20, tries / 10), uploadScript, null, UploadArgs(32)));
    await Task.Delay(1000);
    var delays = new List<double>();
    for (int i = 0; i < tries && !storm.IsCompleted; i++)
    {
        string name = $"probe{i}";
        var up = await client.GetAsync(new Uri(a.BaseAddress, $"/lb/probe-write-code/add/{name}/{i + 1}"));
        if (up.StatusCode != HttpStatusCode.OK) continue;
        var acked = Stopwatch.StartNew();
        var top = new Uri(b.BaseAddress, "/lb/probe-read-code/pipe/0/1");
        while (!(await client.GetStringAsync(top)).StartsWith(name + "|", StringComparison.Ordinal))
        {
            if (acked.Elapsed > TimeSpan.FromSeconds(10)) break;
        }
        delays.Add(acked.Elapsed.TotalMilliseconds);
    }
    var stormResult = await storm;
    Console.WriteLine($"  storm uploads on the first: {stormResult}");
    Console.WriteLine($"  seen on the second after: median {Tools.Median(delays):F1} ms, p99 {Tools.Percentile(delays, 99):F1} ms, " +
                      $"max {delays.DefaultIfEmpty(double.NaN).Max():F1} ms over {delays.Count} tries");
}

static async Task Seed(HttpClient client, Uri baseUri)
{
    int next = -1;
    await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(async () =>
    {
        for (int i = Interlocked.Increment(ref next); i < Names; i = Interlocked.Increment(ref next))
            using (await client.GetAsync(new Uri(baseUri, $"/lb/{WriteCode}/add/player+{i}/{i * 7919 % 1_000_003}"))) { }
    })));
}

/// <summary>The board once its last change is rendered (a read may come one render interval early).</summary>
static async Task<byte[]> Fresh(HttpClient client, Uri boardUri)
{
    await Task.Delay(200);
    return await client.GetByteArrayAsync(boardUri);
}
