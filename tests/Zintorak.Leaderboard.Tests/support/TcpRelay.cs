using System.Net;
using System.Net.Sockets;

namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>
/// Forwards loopback connections to a server, and can cut them: while cut, open connections are closed and new
/// ones are closed as soon as they are accepted, which looks like a store that went away.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly string host;
    private readonly int port;
    private readonly List<TcpClient> open = new();
    private readonly CancellationTokenSource stop = new();
    private volatile bool cut;

    public TcpRelay(string host, int port)
    {
        this.host = host;
        this.port = port;
        listener.Start();
        _ = AcceptLoopAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>A relay to the tests' PostgreSQL, and the connection string through it.</summary>
    public static TcpRelay ToTestPostgres(out string connectionString)
    {
        var target = new Npgsql.NpgsqlConnectionStringBuilder(Backends.PostgresConnectionString);
        var relay = new TcpRelay(target.Host!, target.Port);
        connectionString = new Npgsql.NpgsqlConnectionStringBuilder(target.ConnectionString) { Host = "127.0.0.1", Port = relay.Port }.ConnectionString;
        return relay;
    }

    public void Cut()
    {
        cut = true;
        lock (open)
        {
            foreach (var c in open) c.Dispose();
            open.Clear();
        }
    }

    public void Restore() => cut = false;

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try { inbound = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            if (cut)
            {
                inbound.Dispose();
                continue;
            }
            _ = RelayAsync(inbound);
        }
    }

    private async Task RelayAsync(TcpClient inbound)
    {
        var outbound = new TcpClient();
        lock (open)
        {
            open.Add(inbound);
            open.Add(outbound);
        }
        try
        {
            await outbound.ConnectAsync(host, port);
            var a = inbound.GetStream();
            var b = outbound.GetStream();
            await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
        }
        catch (Exception) { }
        finally
        {
            inbound.Dispose();
            outbound.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        Cut();
    }
}
