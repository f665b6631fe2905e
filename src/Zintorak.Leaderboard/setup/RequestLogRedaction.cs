using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Http.Features;

namespace Zintorak.Leaderboard;

/// <summary>
/// Codes travel in the path, and the framework's request logging ("Request starting HTTP/1.1 GET ...") prints
/// the path before any middleware runs. So the server hands each request on with the code segment replaced by
/// "[code]", after keeping the parsed raw target for the service itself.
/// </summary>
internal static class RequestLogRedaction
{
    public const string Placeholder = "[code]";

    public static void AddRequestLogRedaction(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        var server = services.LastOrDefault(d => d.ServiceType == typeof(IServer));
        if (server is null) return;
        services.Remove(server);
        services.AddSingleton<IServer>(sp => new RedactingServer(Create(sp, server)));
    }

    private static IServer Create(IServiceProvider sp, ServiceDescriptor d) =>
        (IServer)(d.ImplementationInstance ?? d.ImplementationFactory?.Invoke(sp) ?? ActivatorUtilities.CreateInstance(sp, d.ImplementationType!));

    /// <summary>What a path that is no known shape becomes: it may hold a code anywhere.</summary>
    public const string Unknown = "/[path]";

    /// <summary>
    /// "/lb/abc/add/x/1" becomes "/lb/[code]/add/x/1"; "/", "/healthz" and "/readyz" stay; any other target
    /// (doubled or encoded slashes, another case, an absolute URL) becomes "/[path]" whole, since it may hold a
    /// code in a place no rule foresaw.
    /// </summary>
    public static string Redact(string path)
    {
        if (path is "/" or HealthRoutes.Live or HealthRoutes.Ready) return path;
        if (!path.StartsWith("/lb/", StringComparison.Ordinal)) return Unknown;
        int end = path.IndexOf('/', 4);
        return "/lb/" + Placeholder + (end < 0 ? "" : path[end..]);
    }

    private sealed class RedactingServer(IServer inner) : IServer
    {
        public IFeatureCollection Features => inner.Features;

        public Task StartAsync<TContext>(IHttpApplication<TContext> application, CancellationToken cancellationToken) where TContext : notnull =>
            inner.StartAsync(new RedactingApplication<TContext>(application), cancellationToken);

        public Task StopAsync(CancellationToken cancellationToken) => inner.StopAsync(cancellationToken);

        public void Dispose() => inner.Dispose();
    }

    private sealed class RedactingApplication<TContext>(IHttpApplication<TContext> inner) : IHttpApplication<TContext> where TContext : notnull
    {
        public TContext CreateContext(IFeatureCollection features)
        {
            if (features.Get<IHttpRequestFeature>() is { } request)
            {
                features.Set(new RequestTargetFeature(RequestTarget.Parse(request.RawTarget), request.Path));
                request.Path = Redact(request.Path);
                request.RawTarget = Redact(request.RawTarget);
            }
            return inner.CreateContext(features);
        }

        public Task ProcessRequestAsync(TContext context) => inner.ProcessRequestAsync(context);

        public void DisposeContext(TContext context, Exception? exception) => inner.DisposeContext(context, exception);
    }
}
