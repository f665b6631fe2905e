using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// Slots running short: 1,300 addresses (127.1.x.y) each holding 8 idle connections that reconnect as soon as
/// the server closes them (10,400, over the default 10,000 slots), and 2,000 slow readers from 250 addresses
/// (127.2.x.y) each downloading the board and reading it at 300 bytes a second, half of them gzipped. Meanwhile
/// a new client from 127.0.0.1 uploads and downloads; it counts its requests answered within a second, and
/// the service's memory is read. The per-address cap is at its default.
/// </summary>
static class PressureBench
{
    public const int IdleAddresses = 1300, IdlePerAddress = 8, SlowReaders = 2000, SlowAddresses = 250, ReadBytesPerSecond = 300;
    private const int PerProcess = 4000;

    public static async Task RunAsync(ServiceProcess service, string writeCode, string readCode, int seconds)
    {
        int total = IdleAddresses * IdlePerAddress + SlowReaders;
        var children = FairBench.StartAttackers("pressure-attack", service.BaseAddress, readCode, total, PerProcess, seconds + 25);
        try
        {
            // Let the attackers fill the slots first.
            await Task.Delay(TimeSpan.FromSeconds(15));
            Console.WriteLine($"  attackers: {total} connections by {children.Count} processes; service holds {service.OpenDescriptors()} descriptors");
            using var newcomer = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 2, ConnectTimeout = TimeSpan.FromSeconds(5) })
                { Timeout = TimeSpan.FromSeconds(5) };
            var ms = new List<double>();
            int requests = 0, withinOneSecond = 0, failed = 0;
            var until = Stopwatch.StartNew();
            for (int n = 0; until.Elapsed < TimeSpan.FromSeconds(seconds); n++)
            {
                var uri = n % 2 == 0 ? new Uri(service.BaseAddress, $"/lb/{writeCode}/add/newcomer+{n % 50}/{n}") : new Uri(service.BaseAddress, $"/lb/{readCode}/pipe/");
                var t = Stopwatch.StartNew();
                requests++;
                try
                {
                    using var reply = await newcomer.GetAsync(uri);
                    await reply.Content.ReadAsByteArrayAsync();
                    if (reply.StatusCode != HttpStatusCode.OK) failed++;
                    else if (t.Elapsed < TimeSpan.FromSeconds(1)) withinOneSecond++;
                    ms.Add(t.Elapsed.TotalMilliseconds);
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                {
                    failed++;
                }
                await Task.Delay(50);
            }
            var (rss, peak) = service.MemoryMiB();
            Console.WriteLine($"  newcomer: {withinOneSecond} of {requests} requests answered 200 within 1 s ({100.0 * withinOneSecond / requests:F1} %), " +
                              $"{failed} failed; p50 {Tools.Percentile(ms, 50):F1} ms p99 {Tools.Percentile(ms, 99):F1} ms");
            Console.WriteLine($"  service memory: {rss:F0} MiB resident, {peak:F0} MiB at most");
        }
        finally
        {
            await FairBench.ReportAttackersAsync(children);
        }
    }

    public static async Task AttackAsync(Uri host, string readCode, int count, int first, int seconds)
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        long open = 0, peak = 0, closedIdle = 0, closedSlow = 0;
        int idleTotal = IdleAddresses * IdlePerAddress;

        async Task HoldAsync(int i)
        {
            bool slow = i >= idleTotal;
            int address = slow ? (i - idleTotal) % SlowAddresses : i / IdlePerAddress;
            var local = IPAddress.Parse(slow ? $"127.2.{address / 200}.{1 + address % 200}" : $"127.1.{address / 200}.{1 + address % 200}");
            try { await Task.Delay(i % 10_000, stop.Token); } catch (OperationCanceledException) { return; }
            while (!stop.IsCancellationRequested)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                if (slow) socket.ReceiveBufferSize = 4096;
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(host.Host, host.Port, stop.Token);
                    long now = Interlocked.Increment(ref open);
                    long seen;
                    while ((seen = Interlocked.Read(ref peak)) < now && Interlocked.CompareExchange(ref peak, now, seen) != seen) { }
                    try
                    {
                        if (slow) await ReadSlowlyAsync(socket, readCode, gzip: i % 2 == 0, stop.Token);
                        else await WaitForCloseAsync(socket, stop.Token);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref open);
                        if (!stop.IsCancellationRequested) Interlocked.Increment(ref slow ? ref closedSlow : ref closedIdle);
                    }
                }
                catch (OperationCanceledException) { return; }
                catch (SocketException) { }
                try { await Task.Delay(slow ? 2000 : 200, stop.Token); } catch (OperationCanceledException) { return; }
            }
        }

        await Task.WhenAll(Enumerable.Range(first, count).Select(i => Task.Run(() => HoldAsync(i))));
        Console.WriteLine($"{count} attackers, at most {Interlocked.Read(ref peak)} connected at once; closed by the server: " +
                          $"{Interlocked.Read(ref closedIdle)} idle, {Interlocked.Read(ref closedSlow)} slow readers");
    }

    private static async Task WaitForCloseAsync(Socket socket, CancellationToken ct)
    {
        var buffer = new byte[64];
        while (await socket.ReceiveAsync(buffer, ct) > 0) { }
    }

    private static async Task ReadSlowlyAsync(Socket socket, string readCode, bool gzip, CancellationToken ct)
    {
        await socket.SendAsync(Encoding.ASCII.GetBytes($"GET /lb/{readCode}/pipe/ HTTP/1.1\r\nHost: x\r\n{(gzip ? "Accept-Encoding: gzip\r\n" : "")}\r\n"), ct);
        var buffer = new byte[ReadBytesPerSecond / 10];
        while (await socket.ReceiveAsync(buffer, ct) > 0) await Task.Delay(100, ct);
    }
}
