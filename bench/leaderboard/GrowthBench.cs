using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

/// <summary>
/// A board of many names (written straight into the SQLite file, which is quicker than uploading them): the
/// CPU that 20 uploads a second cost, and how soon each acknowledged upload shows in a download while a
/// download storm runs.
/// </summary>
static class GrowthBench
{
    public const int UploadsPerSecond = 20;

    public static async Task RunAsync(string work, string[] settings, string writeCode, string readCode, string key, int names, int seconds, int stormConnections)
    {
        // A first start creates the database; the rows go in while no service runs.
        using (ServiceProcess.Start(work, "growth", settings)) { }
        string db = Path.Combine(work, "growth", "leaderboard.db");
        var fill = Stopwatch.StartNew();
        using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            connection.Open();
            using var tx = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO entries (board, name, score, reached) VALUES ($b, $n, $s, $r)";
            var b = insert.Parameters.Add("$b", SqliteType.Text);
            var n = insert.Parameters.Add("$n", SqliteType.Text);
            var sc = insert.Parameters.Add("$s", SqliteType.Integer);
            var r = insert.Parameters.Add("$r", SqliteType.Integer);
            b.Value = key;
            for (int i = 0; i < names; i++)
            {
                n.Value = "player " + i.ToString(CultureInfo.InvariantCulture);
                sc.Value = i * 7919L % 1_000_003;
                r.Value = i + 1;
                insert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        double fillSeconds = fill.Elapsed.TotalSeconds;
        var started = Stopwatch.StartNew();
        using var service = ServiceProcess.Start(work, "growth", settings);
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 4 });
        var boardUri = new Uri(service.BaseAddress, $"/lb/{readCode}/pipe/");
        byte[] board = await client.GetByteArrayAsync(boardUri);
        Console.WriteLine($"  {names} names filled in {fillSeconds:F1} s, service up and served in " +
                          $"{started.Elapsed.TotalSeconds:F1} s; board {board.Length / 1048576.0:F1} MiB");

        int top = 2_000_000_000;
        var idleCpu = service.CpuTime;
        await Task.Delay(TimeSpan.FromSeconds(2));
        double idleCores = (service.CpuTime - idleCpu).TotalSeconds / 2;
        var cpu = service.CpuTime;
        var clock = Stopwatch.StartNew();
        await UploadAsync(client, service.BaseAddress, writeCode, readCode, seconds, () => top++, lookForIt: false);
        double cores = (service.CpuTime - cpu).TotalSeconds / clock.Elapsed.TotalSeconds;
        var alone = await UploadAsync(client, service.BaseAddress, writeCode, readCode, seconds, () => top++);
        Console.WriteLine($"  {UploadsPerSecond} uploads/s alone: {cores:F2} cores (idle {idleCores:F2}); shown after p50 {Tools.Percentile(alone, 50):F1} ms, " +
                          $"p99 {Tools.Percentile(alone, 99):F1} ms over {alone.Count} (looked for in another {seconds} s)");

        // The game downloads the gzip form: how far behind the text it is, over a minute beside a download storm.
        var gzipStorm = Task.Run(() => Wrk.Run(boardUri, stormConnections, 61, null, "Accept-Encoding: gzip"));
        await Task.Delay(500);
        var gzipLag = await UploadAsync(client, service.BaseAddress, writeCode, readCode, 60, () => top++, gzip: true);
        var gzipDownloads = await gzipStorm;
        Console.WriteLine($"  gzip form beside a gzip download storm ({stormConnections} connections, {gzipDownloads}):");
        Console.WriteLine($"    acknowledged upload shown in the gzip download after p50 {Tools.Percentile(gzipLag, 50):F1} ms, p99 {Tools.Percentile(gzipLag, 99):F1} ms, " +
                          $"max {gzipLag.DefaultIfEmpty(double.NaN).Max():F1} ms over {gzipLag.Count} uploads in 60 s");

        var storm = Task.Run(() => Wrk.Run(boardUri, stormConnections, seconds + 1));
        await Task.Delay(500);
        var beside = await UploadAsync(client, service.BaseAddress, writeCode, readCode, seconds, () => top++);
        var downloads = await storm;
        Console.WriteLine($"  beside a download storm ({stormConnections} connections, {downloads}):");
        Console.WriteLine($"    acknowledged upload shown in a download after p50 {Tools.Percentile(beside, 50):F1} ms, p99 {Tools.Percentile(beside, 99):F1} ms, " +
                          $"max {beside.DefaultIfEmpty(double.NaN).Max():F1} ms over {beside.Count}");
    }

    /// <summary>Uploads a new best score 20 times a second and (when asked) reads the top line until it is there; the delays from each answer.</summary>
    private static async Task<List<double>> UploadAsync(HttpClient client, Uri baseUri, string writeCode, string readCode, int seconds, Func<int> nextScore,
        bool lookForIt = true, bool gzip = false)
    {
        var delays = new List<double>();
        var rng = new Random(5);
        var clock = Stopwatch.StartNew();
        var topLine = new Uri(baseUri, $"/lb/{readCode}/pipe/0/1");
        for (int i = 0; clock.Elapsed < TimeSpan.FromSeconds(seconds); i++)
        {
            int score = nextScore();
            string name = "player " + rng.Next(100_000).ToString(CultureInfo.InvariantCulture);
            using (var up = await client.GetAsync(new Uri(baseUri, $"/lb/{writeCode}/add/{name.Replace(' ', '+')}/{score}"))) up.EnsureSuccessStatusCode();
            var acked = Stopwatch.StartNew();
            string want = $"{name}|{score}\n";
            while (lookForIt && await (gzip ? GzipTopLineAsync(client, new Uri(baseUri, $"/lb/{readCode}/pipe/")) : client.GetStringAsync(topLine)) != want &&
                   acked.Elapsed < TimeSpan.FromSeconds(5)) { }
            if (lookForIt) delays.Add(acked.Elapsed.TotalMilliseconds);
            var next = TimeSpan.FromSeconds((i + 1.0) / UploadsPerSecond) - clock.Elapsed;
            if (next > TimeSpan.Zero) await Task.Delay(next);
        }
        return delays;
    }

    /// <summary>The first line of the whole board as the game downloads it, gzipped (only the start is unzipped).</summary>
    private static async Task<string> GzipTopLineAsync(HttpClient client, Uri board)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, board);
        request.Headers.AcceptEncoding.ParseAdd("gzip");
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        await using var unzip = new System.IO.Compression.GZipStream(body, System.IO.Compression.CompressionMode.Decompress);
        using var reader = new StreamReader(unzip);
        return await reader.ReadLineAsync() + "\n";
    }
}
