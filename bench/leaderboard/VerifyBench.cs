using System.Globalization;
using System.IO.Compression;
using Zintorak.Bench;
using Zintorak.RunLog;

/// <summary>
/// Downloads and plain uploads with the board's replay workers busy against with them idle, alternating: run
/// logs recorded by the game's own recorder (seeded autopilot runs, headless) are posted to the verify route
/// while wrk measures.
/// </summary>
static class VerifyBench
{
    public static async Task RunAsync(string work, string[] settings, string writeCode, string readCode, int seconds, int repeats,
        int logCount, int posters, HttpClient client, Func<HttpClient, Uri, Task> seed, string uploadScript, Func<int, string[]> uploadArgs)
    {
        var logs = Record(logCount, out string described);
        Console.WriteLine($"  {described}; {posters} posters, names cycling through a pool");
        using var service = ServiceProcess.Start(work, "verify", [.. settings, "--Leaderboard:Boards:bench:Verify=accept"]);
        var baseUri = service.BaseAddress;
        var boardUri = new Uri(baseUri, $"/lb/{readCode}/pipe/");
        await seed(client, baseUri);

        // Warm-up: the first log starts the replay workers, each of which compiles its own copy of the game, so
        // they replay for a while alone; then both wrk loads are compiled too.
        await using (var warm = new VerifyLoad(baseUri, writeCode, logs, posters))
        {
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            warm.During(() => Wrk.Run(boardUri, 32, 2));
            warm.During(() => Wrk.Run(baseUri, 32, 2, uploadScript, null, uploadArgs(32)));
            if (warm.Counts.Verified == 0) Console.WriteLine($"  no log verified during the warm-up: {warm.FirstOther ?? "no answer"}");
        }
        Wrk.Run(boardUri, 32, 1);

        var downPlain = new List<WrkResult>();
        var downBusy = new List<WrkResult>();
        var upPlain = new List<WrkResult>();
        var upBusy = new List<WrkResult>();
        var rates = new List<double>();
        long refused = 0, other = 0;
        for (int r = 0; r < repeats; r++)
        {
            downPlain.Add(Wrk.Run(boardUri, 32, seconds));
            Console.WriteLine($"  {r + 1}. downloads alone          {downPlain[^1]}");
            await using (var load = new VerifyLoad(baseUri, writeCode, logs, posters))
            {
                var (down, rate, busy) = load.During(() => Wrk.Run(boardUri, 32, seconds));
                downBusy.Add(down);
                rates.Add(rate);
                refused += busy;
                Console.WriteLine($"  {r + 1}. downloads, verifying     {down}   {rate:F1} verified/s, {busy} answered 503");
            }
            upPlain.Add(Wrk.Run(baseUri, 32, seconds, uploadScript, null, uploadArgs(32)));
            Console.WriteLine($"  {r + 1}. uploads alone            {upPlain[^1]}");
            await using (var load = new VerifyLoad(baseUri, writeCode, logs, posters))
            {
                string[] args = uploadArgs(32);
                var (up, rate, busy) = load.During(() => Wrk.Run(baseUri, 32, seconds, uploadScript, null, args));
                upBusy.Add(up);
                rates.Add(rate);
                refused += busy;
                other += load.Counts.Other;
                Console.WriteLine($"  {r + 1}. uploads, verifying       {up}   {rate:F1} verified/s, {busy} answered 503");
                if (load.FirstOther is { } odd) Console.WriteLine($"     a log was refused: {odd}");
            }
        }
        double downRatio = Tools.Median(downBusy.Zip(downPlain, (b, p) => b.PerSecond / p.PerSecond));
        double upRatio = Tools.Median(upBusy.Zip(upPlain, (b, p) => b.PerSecond / p.PerSecond));
        Console.WriteLine($"  median downloads/s: alone {Tools.Median(downPlain.Select(x => x.PerSecond)):F0}, verifying {Tools.Median(downBusy.Select(x => x.PerSecond)):F0} " +
                          $"(verifying/alone {downRatio:F3}); p99 alone {Tools.Median(downPlain.Select(x => x.P99Ms)):F2} ms, verifying {Tools.Median(downBusy.Select(x => x.P99Ms)):F2} ms");
        Console.WriteLine($"  median uploads/s: alone {Tools.Median(upPlain.Select(x => x.PerSecond)):F0}, verifying {Tools.Median(upBusy.Select(x => x.PerSecond)):F0} " +
                          $"(verifying/alone {upRatio:F3}); p99 alone {Tools.Median(upPlain.Select(x => x.P99Ms)):F2} ms, verifying {Tools.Median(upBusy.Select(x => x.P99Ms)):F2} ms");
        Console.WriteLine($"  median verifications/s during the side load: {Tools.Median(rates):F1} " +
                          $"(runs: {string.Join(", ", rates.Select(x => x.ToString("F1", CultureInfo.InvariantCulture)))}); {refused} answered 503, {other} refused otherwise");
        string verified = await client.GetStringAsync(new Uri(baseUri, $"/lb/{readCode}/verified"));
        Console.WriteLine($"  names with a verified run on the board: {verified.Count(c => c == '\n')}");
    }

    /// <summary>Seeded autopilot runs recorded headless with jittered frame times (as the game bench's replay mode does), gzipped as the game sends them.</summary>
    private static List<byte[]> Record(int count, out string described)
    {
        var logs = new List<byte[]>();
        long frames = 0, raw = 0;
        for (int i = 0; i < count; i++)
        {
            var run = Zintorak.Testing.Runs.Record(3000 + i, 7000 + i);
            byte[] log = RunLogFormat.Write(run);
            frames += run.Ticks.Length;
            raw += log.Length;
            using var packed = new MemoryStream();
            using (var gzip = new GZipStream(packed, CompressionLevel.Optimal)) gzip.Write(log);
            logs.Add(packed.ToArray());
        }
        described = $"{count} run logs recorded, {frames / count} frames and {raw / count} bytes each on average ({logs.Sum(l => (long)l.Length) / count} gzipped)";
        return logs;
    }
}
