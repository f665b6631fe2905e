using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// Many idle or slow connections from a few addresses (127.0.0.2 to .13 on loopback), kept up as an attacker
/// would: a third idle, a third sending a request head one byte every two seconds, a third asking for the board
/// and reading it at 100 bytes a second; each reconnects two seconds after the server closes it. Meanwhile a
/// new client from 127.0.0.1 uploads and downloads, and the service's memory is read.
/// </summary>
static class FairBench
{
    public const int Addresses = 12;

    /// <summary>Attackers per child process: each process may hold fewer descriptors than all of them need.</summary>
    private const int PerProcess = 5000;

    public static async Task RunAsync(ServiceProcess service, string writeCode, string readCode, int connections, int seconds)
    {
        var host = service.BaseAddress;
        var children = StartAttackers("attack", host, readCode, connections, PerProcess, seconds + 5);
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(4));
            Console.WriteLine($"  attackers: {connections} connections kept up from {Addresses} addresses by {children.Count} processes");

            using var newcomer = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 2 }) { Timeout = TimeSpan.FromSeconds(10) };
            var upMs = new List<double>();
            var downMs = new List<double>();
            int failed = 0;
            var until = Stopwatch.StartNew();
            for (int n = 0; until.Elapsed < TimeSpan.FromSeconds(seconds); n++)
            {
                var t = Stopwatch.StartNew();
                try
                {
                    using (var up = await newcomer.GetAsync(new Uri(host, $"/lb/{writeCode}/add/newcomer+{n % 50}/{n}")))
                        if (up.StatusCode != HttpStatusCode.OK) failed++;
                    upMs.Add(t.Elapsed.TotalMilliseconds);
                    t.Restart();
                    using (var down = await newcomer.GetAsync(new Uri(host, $"/lb/{readCode}/pipe/")))
                    {
                        await down.Content.ReadAsByteArrayAsync();
                        if (down.StatusCode != HttpStatusCode.OK) failed++;
                    }
                    downMs.Add(t.Elapsed.TotalMilliseconds);
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                {
                    failed++;
                }
                await Task.Delay(20);
            }
            var (rss, peak) = service.MemoryMiB();
            Console.WriteLine($"  newcomer: {upMs.Count} uploads p50 {Tools.Percentile(upMs, 50):F2} ms p99 {Tools.Percentile(upMs, 99):F2} ms; " +
                              $"{downMs.Count} downloads p50 {Tools.Percentile(downMs, 50):F2} ms p99 {Tools.Percentile(downMs, 99):F2} ms; {failed} failed");
            Console.WriteLine($"  service memory: {rss:F0} MiB resident, {peak:F0} MiB at most");
        }
        finally
        {
            await ReportAttackersAsync(children);
        }
    }

    /// <summary>Child processes of this bench running <paramref name="verb"/>, each keeping up to <paramref name="perProcess"/> of the connections.</summary>
    public static List<Process> StartAttackers(string verb, Uri host, string readCode, int connections, int perProcess, int seconds)
    {
        var children = new List<Process>();
        for (int first = 0; first < connections; first += perProcess)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
            foreach (string a in new[] { typeof(FairBench).Assembly.Location, verb, host.ToString(), readCode,
                                         Math.Min(perProcess, connections - first).ToString(CultureInfo.InvariantCulture),
                                         first.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            children.Add(Process.Start(psi)!);
        }
        return children;
    }

    /// <summary>Waits for the attacker processes and prints the line each reports.</summary>
    public static async Task ReportAttackersAsync(List<Process> children)
    {
        foreach (var child in children)
        {
            string report = (await child.StandardOutput.ReadToEndAsync()).Trim();
            await child.WaitForExitAsync();
            Console.WriteLine($"  attacker process: {report}");
            child.Dispose();
        }
    }

    /// <summary>One attacker process: keeps <paramref name="count"/> connections up for the given seconds, then reports.</summary>
    public static async Task AttackAsync(Uri host, string readCode, int count, int first, int seconds)
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        long open = 0, peak = 0, closed = 0;

        async Task HoldAsync(int i)
        {
            var local = IPAddress.Parse($"127.0.0.{2 + i % Addresses}");
            try { await Task.Delay(i % 1000, stop.Token); } catch (OperationCanceledException) { return; } // spread the first connects over a second
            while (!stop.IsCancellationRequested)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 2048 };
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(host.Host, host.Port, stop.Token);
                    long now = Interlocked.Increment(ref open);
                    long seen;
                    while ((seen = Interlocked.Read(ref peak)) < now && Interlocked.CompareExchange(ref peak, now, seen) != seen) { }
                    try { await BehaveAsync(socket, i % 3, readCode, stop.Token); }
                    finally
                    {
                        Interlocked.Decrement(ref open);
                        if (!stop.IsCancellationRequested) Interlocked.Increment(ref closed);
                    }
                }
                catch (OperationCanceledException) { return; }
                catch (SocketException) { }
                try { await Task.Delay(2000, stop.Token); } catch (OperationCanceledException) { return; }
            }
        }

        await Task.WhenAll(Enumerable.Range(first, count).Select(i => Task.Run(() => HoldAsync(i))));
        Console.WriteLine($"{count} attackers, at most {Interlocked.Read(ref peak)} connected at once, {Interlocked.Read(ref closed)} closed by the server");
    }

    /// <summary>0 idle, 1 a request head that never ends, 2 a board download read slowly. Returns once the server closes.</summary>
    private static async Task BehaveAsync(Socket socket, int kind, string readCode, CancellationToken ct)
    {
        var buffer = new byte[100];
        if (kind == 2) await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /lb/{readCode}/pipe/ HTTP/1.1\r\nHost: x\r\n\r\n"), ct);
        if (kind == 1) await socket.SendAsync("GET / HTTP/1.1\r\n"u8.ToArray(), ct);
        while (!ct.IsCancellationRequested)
        {
            if (kind == 1)
            {
                await socket.SendAsync("X"u8.ToArray(), ct);
                await Task.Delay(2000, ct);
                if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0) return;
            }
            else
            {
                int n = await socket.ReceiveAsync(buffer, ct);
                if (n == 0) return;
                if (kind == 2) await Task.Delay(1000, ct);
            }
        }
    }
}
