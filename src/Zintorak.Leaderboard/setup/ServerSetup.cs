using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Zintorak.Leaderboard;

/// <summary>Kestrel: the listening address, the limits on what a request may be, and on connections.</summary>
internal static class ServerSetup
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    private const int MaxRequestLineBytes = 4096;       // longer: 414
    private const int MaxRequestHeaderBytes = 16384;    // larger: 431
    private const int MaxRequestHeaderCount = 64;
    private const int MaxRequestBodyBytes = 4096;       // the protocol has no bodies
    /// <summary>
    /// What the server holds of an answer the client has not taken yet, beside the socket's own buffer (which
    /// the kernel keeps small for a client that reads slowly): with answers written in pieces of
    /// <see cref="BoardSnapshot.FlushBytes"/>, a slow reader meets the minimum data rate instead of having its
    /// whole answer buffered while it holds its slot for hours.
    /// </summary>
    public const long MaxResponseBufferBytes = 16 * 1024;
    /// <summary>
    /// The kernel's send buffer of each connection (asked for; Linux doubles it), set on the listening socket and
    /// inherited. Unset, the kernel grows it to hold a whole board for a reader that takes 300 B/s; much smaller,
    /// and a fast reader waits on delayed acknowledgements between pieces.
    /// </summary>
    public const int SendBufferBytes = 64 * 1024;
    /// <summary>
    /// Request bytes read ahead of the request being answered: with 4 KiB lines and 16 KiB heads, this bounds
    /// what a client can pipeline on one connection to a few hundred requests (a game sends one at a time).
    /// </summary>
    private const long MaxRequestBufferBytes = 32 * 1024;
    /// <summary>
    /// A client that reads an answer slower than this (after a grace period) is dropped, so slow readers do
    /// not keep their slot and a buffered board for hours; a game on a poor mobile link still reads faster.
    /// </summary>
    private const double MinResponseBytesPerSecond = 4096;
    private static readonly TimeSpan MinResponseRateGrace = TimeSpan.FromSeconds(5);

    public static void AddLeaderboardServer(this WebApplicationBuilder builder, LeaderboardOptions options)
    {
        builder.Services.AddSingleton(KnownProxies.From(options));
        builder.Services.AddSingleton(sp => new ConnectionSlots(options, sp.GetRequiredService<RejectionLog>(), sp.GetRequiredService<KnownProxies>()));
        if (!HasConfiguredEndpoints(builder.Configuration)) builder.WebHost.UseUrls(DefaultUrl);

        builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = endpoint =>
        {
            var socket = Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets.SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
            if (endpoint is System.Net.IPEndPoint) socket.SendBufferSize = SendBufferBytes;
            return socket;
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestLineSize = MaxRequestLineBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = MaxRequestHeaderBytes;
            kestrel.Limits.MaxRequestHeaderCount = MaxRequestHeaderCount;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            kestrel.Limits.MaxResponseBufferSize = MaxResponseBufferBytes;
            kestrel.Limits.MaxRequestBufferSize = MaxRequestBufferBytes;
            kestrel.Limits.MinResponseDataRate = new MinDataRate(MinResponseBytesPerSecond, MinResponseRateGrace);
            // The overall cap is ConnectionSlots', so that its refusals are counted with the others.
            kestrel.Limits.MaxConcurrentConnections = null;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(options.KeepAliveSeconds);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.RequestHeadersSeconds);
            kestrel.ConfigureEndpointDefaults(listen =>
                listen.Use(listen.ApplicationServices.GetRequiredService<ConnectionSlots>().Wrap));
        });
    }

    private static bool HasConfiguredEndpoints(IConfiguration config) =>
        !string.IsNullOrEmpty(config["urls"]) || !string.IsNullOrEmpty(config["http_ports"]) ||
        !string.IsNullOrEmpty(config["https_ports"]) || config.GetSection("Kestrel:Endpoints").Exists();
}
