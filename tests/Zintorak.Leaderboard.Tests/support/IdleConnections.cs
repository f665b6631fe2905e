using System.Net;
using System.Net.Sockets;

namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>Plain TCP connections to the service from chosen local addresses, held open without a request.</summary>
public sealed class IdleConnections : IDisposable
{
    private readonly List<TcpClient> held = [];

    /// <summary>Opens one connection from each address given (an address may come more than once).</summary>
    public static async Task<IdleConnections> OpenAsync(Uri server, params string[] from)
    {
        var connections = new IdleConnections();
        var host = IPAddress.Parse(server.Host.Trim('[', ']'));
        foreach (var address in from)
        {
            var tcp = new TcpClient(new IPEndPoint(IPAddress.Parse(address), 0));
            await tcp.ConnectAsync(host, server.Port);
            connections.held.Add(tcp);
        }
        return connections;
    }

    /// <summary>Whether the server closed each connection (reading ends at once) or keeps it (reading waits).</summary>
    public bool[] ClosedByServer() => [.. held.Select(tcp =>
    {
        var stream = tcp.GetStream();
        stream.ReadTimeout = 200;
        try { return stream.Read(new byte[1]) == 0; }
        catch (IOException) { return false; }
    })];

    public void Dispose()
    {
        foreach (var tcp in held) tcp.Dispose();
    }
}
