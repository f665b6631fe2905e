/*
 * Runs the external wrk load generator as a child process and turns its text report into numbers.
 * Run builds the argument list, reads the whole report and picks out each figure with a regular
 * expression; latencies pass through Milliseconds, so they share one unit whatever wrk printed.
 * wrk takes a script as a file, so WriteScript puts the text on disk and returns the path to hand
 * to Run. A latency missing from the report becomes NaN, while a missing request rate or total
 * makes the parse throw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>One wrk run: requests per second and latency percentiles (wrk --latency).</summary>
sealed record WrkResult(double PerSecond, double P50Ms, double P99Ms, double MaxMs, long Requests, long Errors)
{
    public override string ToString() =>
        $"{PerSecond,9:F0}/s  p50 {P50Ms,6:F2} ms  p99 {P99Ms,6:F2} ms  max {MaxMs,7:F2} ms  ({Requests} requests, {Errors} non-2xx/errors)";
}

static partial class Wrk
{
    /// <summary>
    /// Run asserts this is not null, so a null has to be ruled out before calling it.
    /// </summary>
    public static string? Path { get; } = Tools.Find("wrk");

    /// <summary>Uploads: each wrk thread owns a share of the names and raises their scores, so every upload changes its row.</summary>
    public const string UploadScript = """
        local counter = 0
        local names, threads, base, code = 10000, 1, 0, ""
        local next_id = 0
        function setup(thread)
          thread:set("id", next_id)
          next_id = next_id + 1
        end
        function init(args)
          code, names, threads, base = args[1], tonumber(args[2]), tonumber(args[3]), tonumber(args[4])
        end
        function request()
          counter = counter + 1
          local share = math.floor(names / threads)
          local n = id * share + (counter % share)
          return wrk.format("GET", "/lb/" .. code .. "/add/player+" .. n .. "/" .. (base + counter))
        end
        """;

    public static WrkResult Run(Uri uri, int connections, int seconds, string? script = null, string? header = null, params string[] scriptArgs)
    {
        var psi = new ProcessStartInfo(Path!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // One thread per 8 connections, held between 1 and 4: 5 connections give 1, 20 give 2, 64
        // give 4. UploadScript splits the names by the thread count in its third argument, so that
        // has to equal this one: 10000 names over 4 threads give thread 1 the names 2500 to 4999.
        int threads = Math.Max(1, Math.Min(4, connections / 8));
        foreach (string a in new[] { "-t", threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
                                     "-d", $"{seconds}s", "--timeout", "5s", "--latency" })
            psi.ArgumentList.Add(a);
        if (header is not null)
        {
            psi.ArgumentList.Add("-H");
            psi.ArgumentList.Add(header);
        }
        if (script is not null)
        {
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(script);
        }
        psi.ArgumentList.Add(uri.ToString());
        // What follows "--" goes to the script's init; UploadScript reads code, names, threads and
        // base, in that order.
        if (scriptArgs.Length > 0)
        {
            psi.ArgumentList.Add("--");
            foreach (string a in scriptArgs) psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Standard output is drained before the wait, since a child blocked on a full pipe would
        // not exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double rps = double.Parse(RequestsPerSecond().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        long requests = long.Parse(Requests().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var errors = NonSuccess().Match(output);
        var socket = SocketErrors().Match(output);
        // A report without either line counts as zero errors. Skip(1) drops the whole match,
        // leaving the four counters: 3 bad responses with 2 read errors and 1 timeout make 6.
        long bad = (errors.Success ? long.Parse(errors.Groups[1].Value, CultureInfo.InvariantCulture) : 0) +
                   (socket.Success ? socket.Groups.Values.Skip(1).Sum(g => long.Parse(g.Value, CultureInfo.InvariantCulture)) : 0);
        return new WrkResult(rps, Latency(output, "50%"), Latency(output, "99%"), MaxLatency(output), requests, bad);
    }

    public static string WriteScript(string work, string name, string text)
    {
        // Written in full because Path alone means this class's own property here.
        string path = System.IO.Path.Combine(work, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static double Latency(string output, string percentile)
    {
        var m = Regex.Match(output, $@"^\s*{Regex.Escape(percentile)}\s+(\S+)", RegexOptions.Multiline);
        return m.Success ? Milliseconds(m.Groups[1].Value) : double.NaN;
    }

    private static double MaxLatency(string output)
    {
        // The third column of the Latency row is the maximum, after average and deviation.
        var m = LatencyLine().Match(output);
        return m.Success ? Milliseconds(m.Groups[3].Value) : double.NaN;
    }

    /// <summary>wrk prints "812.00us", "4.51ms", "1.02s" or "2.00m".</summary>
    private static double Milliseconds(string text)
    {
        var m = Duration().Match(text);
        double v = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // "812.00us" gives 0.812 and "1.02s" gives 1020.
        return m.Groups[2].Value switch { "us" => v / 1000, "ms" => v, "s" => v * 1000, "m" => v * 60_000, _ => double.NaN };
    }

    [GeneratedRegex(@"Requests/sec:\s+([0-9.]+)")] private static partial Regex RequestsPerSecond();
    [GeneratedRegex(@"([0-9]+) requests in")] private static partial Regex Requests();
    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+([0-9]+)")] private static partial Regex NonSuccess();
    [GeneratedRegex(@"Socket errors: connect ([0-9]+), read ([0-9]+), write ([0-9]+), timeout ([0-9]+)")] private static partial Regex SocketErrors();
    [GeneratedRegex(@"^\s*Latency\s+(\S+)\s+(\S+)\s+(\S+)", RegexOptions.Multiline)] private static partial Regex LatencyLine();
    /// <summary>
    /// Anchored at both ends, so "4.51ms" cannot match as minutes.
    /// </summary>
    [GeneratedRegex(@"^([0-9.]+)(us|ms|s|m)$")] private static partial Regex Duration();
}
