/*
 * Measures what verifying run logs costs the service, through two independent entry points.
 * RunAsync pairs each plain wrk run with one made while a VerifyLoad posts logs, and reports the
 * ratios. StartAndKeepAsync times the first two verifications after fresh starts, then compares
 * memory after posts under many names and under one. Both record their logs with Record before
 * they start a service, and both add the settings that switch verification on for the bench board.
 */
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
        // Recording finishes before the service starts, so it takes no CPU time from the
        // measurements.
        var logs = Record(logCount, out string described);
        Console.WriteLine($"  {described}; {posters} posters, names cycling through a pool");
        // The service is given the ticket secret that VerifyLoad holds, because VerifyLoad also
        // builds the posted bodies; the two must agree.
        using var service = ServiceProcess.Start(work, "verify", [.. settings, "--Leaderboard:Boards:bench:Verify=accept",
            $"--Leaderboard:Boards:bench:TicketSecret={VerifyLoad.TicketSecret}"]);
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
            // This only prints a notice; the measurements go on even when nothing was verified.
            if (warm.Counts.Verified == 0) Console.WriteLine($"  no log verified during the warm-up: {warm.FirstOther ?? "no answer"}");
        }
        // The warm load is disposed by now, so this unmeasured second of plain downloads separates
        // it from the first measured run.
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
            // The load lives only for this block. Its disposal is awaited before the next plain
            // run, which keeps verification posts out of the figures taken alone.
            await using (var load = new VerifyLoad(baseUri, writeCode, logs, posters))
            {
                var (down, rate, busy) = load.During(() => Wrk.Run(boardUri, 32, seconds));
                downBusy.Add(down);
                rates.Add(rate);
                refused += busy;
                Console.WriteLine($"  {r + 1}. downloads, verifying     {down}   {rate:F1} verified/s, {busy} answered 503");
            }
            // Each uploadArgs call raises the score base by 20,000,000, so no two upload runs
            // start from the same scores.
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
        // Each busy run is divided by the plain run of its own repeat, and the median is taken
        // last, so slow drift of the machine largely cancels out. With 1000, 2000, 1500 alone and
        // 900, 1000, 1200 busy, the ratios 0.9, 0.5, 0.8 give 0.8, while dividing the medians
        // would give 0.67.
        double downRatio = Tools.Median(downBusy.Zip(downPlain, (b, p) => b.PerSecond / p.PerSecond));
        double upRatio = Tools.Median(upBusy.Zip(upPlain, (b, p) => b.PerSecond / p.PerSecond));
        Console.WriteLine($"  median downloads/s: alone {Tools.Median(downPlain.Select(x => x.PerSecond)):F0}, verifying {Tools.Median(downBusy.Select(x => x.PerSecond)):F0} " +
                          $"(verifying/alone {downRatio:F3}); p99 alone {Tools.Median(downPlain.Select(x => x.P99Ms)):F2} ms, verifying {Tools.Median(downBusy.Select(x => x.P99Ms)):F2} ms");
        Console.WriteLine($"  median uploads/s: alone {Tools.Median(upPlain.Select(x => x.PerSecond)):F0}, verifying {Tools.Median(upBusy.Select(x => x.PerSecond)):F0} " +
                          $"(verifying/alone {upRatio:F3}); p99 alone {Tools.Median(upPlain.Select(x => x.P99Ms)):F2} ms, verifying {Tools.Median(upBusy.Select(x => x.P99Ms)):F2} ms");
        // The rates hold two values per repeat, one beside downloads and one beside uploads; three
        // repeats give six, and the median is then the mean of the middle two.
        Console.WriteLine($"  median verifications/s during the side load: {Tools.Median(rates):F1} " +
                          $"(runs: {string.Join(", ", rates.Select(x => x.ToString("F1", CultureInfo.InvariantCulture)))}); {refused} answered 503, {other} refused otherwise");
        string verified = await client.GetStringAsync(new Uri(baseUri, $"/lb/{readCode}/verified"));
        Console.WriteLine($"  names with a verified run on the board: {verified.Count(c => c == '\n')}");
    }

    /// <summary>Seeded autopilot runs recorded headless with jittered frame times (as the game bench's replay mode does); each post gives one a ticket and gzips it.</summary>
    private static List<byte[]> Record(int count, out string described)
    {
        var logs = new List<byte[]>();
        long frames = 0, raw = 0;
        for (int i = 0; i < count; i++)
        {
            // The seeds depend only on the index, so every invocation asks for the same runs: 12
            // logs use 3000 to 3011 and 7000 to 7011.
            var run = Zintorak.Testing.Runs.Record(3000 + i, 7000 + i);
            byte[] log = RunLogFormat.Write(run);
            frames += run.Ticks.Length;
            raw += log.Length;
            logs.Add(log);
        }
        // These are integer divisions: averages lose their fraction, and count must be at least 1.
        described = $"{count} run logs recorded, {frames / count} frames and {raw / count} bytes each on average";
        return logs;
    }

    /// <summary>
    /// The first verification after a start against the next one (each start alternating the two), and the
    /// service's resident memory once 1,000 names have a kept run, against the same service with none kept.
    /// </summary>
    public static async Task StartAndKeepAsync(string work, string[] settings, string writeCode, int repeats, int keptRuns)
    {
        // The timed posts use only the first two logs; the memory part cycles through all four.
        var logs = Record(4, out string described);
        Console.WriteLine($"  {described}");
        string[] verifying = [.. settings, "--Leaderboard:Boards:bench:Verify=accept", $"--Leaderboard:Boards:bench:TicketSecret={VerifyLoad.TicketSecret}"];
        // Starts alternate: the first log posted as soon as the service listens, and three seconds after.
        var first = new List<double>();
        var later = new List<double>();
        var next = new List<double>();
        // Even rounds post at once and odd rounds wait, so 3 repeats mean six starts: three values
        // in first, three in later and six in next.
        for (int r = 0; r < 2 * repeats; r++)
        {
            bool wait = r % 2 == 1;
            // The round number in the name gives each start its own data folder, so nothing kept
            // in an earlier round is loaded.
            using var service = ServiceProcess.Start(work, $"verify-start-{r}", verifying);
            // A new client per start means that the first post also pays for opening the
            // connection, which the second can reuse. The timeout is longer than the default 100
            // s, to leave room for a slow first verification.
            using var client = new HttpClient { BaseAddress = service.BaseAddress, Timeout = TimeSpan.FromMinutes(2) };
            if (wait) await Task.Delay(TimeSpan.FromSeconds(3));
            (wait ? later : first).Add(await TimedPostAsync(client, writeCode, logs[0], "first"));
            // Another log under another name, so this is a second full post and not a repeat of
            // the first.
            next.Add(await TimedPostAsync(client, writeCode, logs[1], "second"));
            Console.WriteLine($"  {r + 1}. first verification {(wait ? "3 s after" : "at")} the start {(wait ? later : first)[^1]:F0} ms, the next {next[^1]:F0} ms");
        }
        Console.WriteLine($"  median first at the start {Tools.Median(first):F0} ms ({first.Min():F0}–{first.Max():F0}), 3 s after {Tools.Median(later):F0} ms ({later.Min():F0}–{later.Max():F0}), " +
                          $"the next {Tools.Median(next):F0} ms ({next.Min():F0}–{next.Max():F0})");

        // Resident memory after the posts, alternating: each under a name of its own (all kept) and all under one name (one kept).
        foreach (bool distinct in new[] { true, false, true, false })
        {
            using var service = ServiceProcess.Start(work, distinct ? "verify-kept" : "verify-one", verifying);
            using var client = new HttpClient { BaseAddress = service.BaseAddress, Timeout = TimeSpan.FromMinutes(2) };
            // One post before the baseline puts the cost of starting verification into the
            // "before" figure instead of the growth. It is not counted in answered.
            await TimedPostAsync(client, writeCode, logs[0], "warm");
            var before = service.MemoryMiB();
            int answered = 0;
            await Parallel.ForAsync(0, keptRuns, new ParallelOptions { MaxDegreeOfParallelism = 2 }, async (n, ct) =>
            {
                // Logs repeat while names may not: with four logs, n = 5 posts logs[1] as "kept
                // 5". The ticket is made for the same name that the query carries.
                string name = distinct ? $"kept {n}" : "one";
                using var body = new ByteArrayContent(VerifyLoad.Ticketed(logs[n % logs.Count], name));
                body.Headers.ContentEncoding.Add("gzip");
                using var reply = await client.PostAsync($"/lb/{writeCode}/verify?name={Uri.EscapeDataString(name)}", body, ct);
                // Two posts run at a time, hence the interlocked count. Refused posts are not
                // printed here; they show only as a total below keptRuns.
                if (reply.IsSuccessStatusCode) Interlocked.Increment(ref answered);
            });
            // The list is fetched before memory is read again, so the cost of serving it is part
            // of the "after" figure.
            string kept = (await client.GetStringAsync($"/lb/{ReadCodeOf(settings)}/verified")).Count(c => c == '\n').ToString(CultureInfo.InvariantCulture);
            var after = service.MemoryMiB();
            Console.WriteLine($"  {(distinct ? "names of their own" : "one name        ")}: {before.Now:F0} MiB before, {after.Now:F0} MiB (peak {after.Peak:F0}) after {answered} verified posts, {kept} runs kept");
        }
    }

    /// <summary>
    /// Takes the text between the first and second equals sign, so the read code must not contain
    /// one. Throws when the setting is missing.
    /// </summary>
    private static string ReadCodeOf(string[] settings) =>
        settings.First(s => s.StartsWith("--Leaderboard:Boards:bench:ReadCode=", StringComparison.Ordinal)).Split('=')[1];
    /// <summary>
    /// Ticketing and compression happen before the clock starts; the time covers sending,
    /// verification and receiving the whole reply. A refused post is printed, but its time is still
    /// returned and enters the medians. The name goes into the query unescaped, so callers must
    /// pass URL-safe words such as "first".
    /// </summary>
    private static async Task<double> TimedPostAsync(HttpClient client, string writeCode, byte[] log, string name)
    {
        using var body = new ByteArrayContent(VerifyLoad.Ticketed(log, name));
        body.Headers.ContentEncoding.Add("gzip");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var reply = await client.PostAsync($"/lb/{writeCode}/verify?name={name}", body);
        double ms = clock.Elapsed.TotalMilliseconds;
        if (!reply.IsSuccessStatusCode) Console.WriteLine($"  {name}: {(int)reply.StatusCode} {(await reply.Content.ReadAsStringAsync()).Trim()}");
        return ms;
    }
}
