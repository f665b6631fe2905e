using System.Text;
using Zintorak.RunLog;

/// <summary>
/// The service's resident memory with 1,000 kept verified runs, against another build (the tree before a change,
/// given with --reference), alternating. Each round starts a service on a fresh data folder, gives each name its
/// run's score with a plain add, stops it, puts the runs where earlier builds kept them (one file per name under
/// verified/, which a build keeping logs in the store takes in at its start), starts it again, and reads the
/// verified list and every run once; the resident memory after the start and after the reads.
/// </summary>
static class KeptBench
{
    /// <param name="padKiB">Each run is lengthened with frames of random times and inputs until its log is this size (0: as recorded).</param>
    public static async Task RunAsync(string work, string[] settings, string key, string writeCode, string readCode, int runs, int repeats,
        string? reference, int padKiB, HttpClient client)
    {
        var logs = Record(12, padKiB * 1024, out string described);
        Console.WriteLine($"  {runs} kept runs: {described}");
        var builds = new List<(string Name, string? Dll)> { ("this build", null) };
        if (reference is not null) builds.Insert(0, ("reference", reference));
        else Console.WriteLine("  no --reference build given: this build only");
        var figures = builds.ToDictionary(b => b.Name, _ => (Started: new List<double>(), Read: new List<double>()));
        for (int r = 0; r < repeats; r++)
        {
            foreach (var (name, dll) in builds)
            {
                string folder = $"kept-{r}-{(dll is null ? "this" : "reference")}";
                string[] boardSettings = [.. settings, "--Leaderboard:Boards:bench:Verify=accept"];
                using (var seeding = ServiceProcess.Start(work, folder, boardSettings, dll: dll))
                {
                    var next = -1;
                    await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
                    {
                        for (int i = Interlocked.Increment(ref next); i < runs; i = Interlocked.Increment(ref next))
                        {
                            int score = RunLogFormat.ReadHeader(logs[i % logs.Count]).Score;
                            using var reply = await client.GetAsync(new Uri(seeding.BaseAddress, $"/lb/{writeCode}/add/kept+{i}/{score}"));
                            reply.EnsureSuccessStatusCode();
                        }
                    })));
                }
                string kept = Path.Combine(work, folder, "verified", Hex(key));
                Directory.CreateDirectory(kept);
                for (int i = 0; i < runs; i++) File.WriteAllBytes(Path.Combine(kept, Hex($"kept {i}") + ".zrun"), logs[i % logs.Count]);

                var service = ServiceProcess.Start(work, folder, boardSettings, dll: dll);
                await Task.Delay(500);
                double started = service.MemoryMiB().Now;
                string list = await client.GetStringAsync(new Uri(service.BaseAddress, $"/lb/{readCode}/verified"));
                long served = 0;
                for (int i = 0; i < runs; i++) served += (await client.GetByteArrayAsync(new Uri(service.BaseAddress, $"/lb/{readCode}/run?name=kept+{i}"))).Length;
                await Task.Delay(500);
                double read = service.MemoryMiB().Now;
                figures[name].Started.Add(started);
                figures[name].Read.Add(read);
                service.Dispose();
                Directory.Delete(Path.Combine(work, folder), recursive: true);
                Console.WriteLine($"  {r + 1}. {name,-10}  resident {started,7:F1} MiB after the start, {read,7:F1} MiB after the list " +
                                  $"({list.Count(c => c == '\n')} names) and every run ({served / 1024} KiB served)");
            }
        }
        foreach (var (name, (started, read)) in figures)
        {
            Console.WriteLine($"  median {name,-10}: {Tools.Median(started):F1} MiB after the start (spread {started.Min():F1}-{started.Max():F1}), " +
                              $"{Tools.Median(read):F1} MiB after the reads (spread {read.Min():F1}-{read.Max():F1})");
        }
    }

    private static string Hex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text)).ToLowerInvariant();

    /// <summary>Seeded autopilot runs recorded headless with jittered frame times, as the verify mode posts them, lengthened to <paramref name="size"/> bytes.</summary>
    private static List<byte[]> Record(int count, int size, out string described)
    {
        var logs = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            var run = Zintorak.Testing.Runs.Record(3000 + i, 7000 + i);
            var log = RunLogFormat.Write(run);
            var random = new Random(i);
            while (log.Length < size)
            {
                // The header is read, never the body: frames past the fall only make the log as long as a long run's.
                int more = Math.Max(500, (size - log.Length) / 3);
                run = new RunRecord
                {
                    Header = run.Header,
                    Start = run.Start,
                    Ticks = [.. run.Ticks, .. Enumerable.Range(0, more).Select(_ => random.Next(40, 400))],
                    Inputs = [.. run.Inputs, .. Enumerable.Range(0, more).Select(_ => (RunInput)random.Next(0, 2))],
                    Events = run.Events,
                };
                log = RunLogFormat.Write(run);
            }
            logs.Add(log);
        }
        described = $"{count} recorded logs of {logs.Sum(l => (long)l.Length) / count / 1024} KiB on average, each the run of many names";
        return logs;
    }
}
