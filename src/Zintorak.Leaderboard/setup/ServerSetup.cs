namespace Zintorak.Leaderboard;

/// <summary>Kestrel: the listening address, the limits on what a request may be, and on connections.</summary>
internal static class ServerSetup
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    private const int MaxRequestLineBytes = 4096;       // longer: 414
    private const int MaxRequestHeaderBytes = 16384;    // larger: 431
    private const int MaxRequestHeaderCount = 64;
    private const int MaxRequestBodyBytes = 4096;       // the protocol has no bodies
    /// <summary>A whole board of 10,000 lines fits, so it leaves in one write instead of waiting for the socket in between.</summary>
    private const long MaxResponseBufferBytes = 1L << 20;

    public static void AddLeaderboardServer(this WebApplicationBuilder builder, LeaderboardOptions options)
    {
        if (!HasConfiguredEndpoints(builder.Configuration)) builder.WebHost.UseUrls(DefaultUrl);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestLineSize = MaxRequestLineBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = MaxRequestHeaderBytes;
            kestrel.Limits.MaxRequestHeaderCount = MaxRequestHeaderCount;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            kestrel.Limits.MaxResponseBufferSize = MaxResponseBufferBytes;
            kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(options.KeepAliveSeconds);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.RequestHeadersSeconds);
            if (options.MaxConnectionsPerClient > 0)
            {
                kestrel.ConfigureEndpointDefaults(listen => listen.Use(next =>
                    new ConnectionsPerClient(next, options.MaxConnectionsPerClient, options.UseForwardedHeaders,
                        listen.ApplicationServices.GetRequiredService<RejectionLog>()).OnConnectionAsync));
            }
        });
    }

    private static bool HasConfiguredEndpoints(IConfiguration config) =>
        !string.IsNullOrEmpty(config["urls"]) || !string.IsNullOrEmpty(config["http_ports"]) ||
        !string.IsNullOrEmpty(config["https_ports"]) || config.GetSection("Kestrel:Endpoints").Exists();
}
