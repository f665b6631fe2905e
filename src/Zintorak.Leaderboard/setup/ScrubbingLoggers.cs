/*
 * Wraps the logging providers registered so far, so that message and exception text is scrubbed
 * before a provider receives it. ScrubCodesFromLogs swaps each registration for a Provider, whose
 * loggers run the text through the one shared CodeScrubber. Call it after the providers are added:
 * a later one is not wrapped.
 */
namespace Zintorak.Leaderboard;

/// <summary>Puts every logging provider of the service behind the <see cref="CodeScrubber"/>.</summary>
internal static class ScrubbingLoggers
{
    public static void ScrubCodesFromLogs(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddSingleton<CodeScrubber>();
        // ToList takes a copy, since the loop removes from and adds to the same collection.
        var providers = services.Where(d => d.ServiceType == typeof(ILoggerProvider)).ToList();
        foreach (var d in providers)
        {
            services.Remove(d);
            services.AddSingleton<ILoggerProvider>(sp => new Provider(Create(sp, d), sp.GetRequiredService<CodeScrubber>()));
        }
    }

    private static ILoggerProvider Create(IServiceProvider sp, ServiceDescriptor d) =>
        (ILoggerProvider)(d.ImplementationInstance ?? d.ImplementationFactory?.Invoke(sp) ?? ActivatorUtilities.CreateInstance(sp, d.ImplementationType!));

    /// <summary>
    /// Implements ISupportExternalScope so that the logger factory offers its scope provider, which
    /// is passed on when the inner provider takes one.
    /// </summary>
    private sealed class Provider(ILoggerProvider inner, CodeScrubber scrubber) : ILoggerProvider, ISupportExternalScope
    {
        public ILogger CreateLogger(string categoryName) => new Logger(inner.CreateLogger(categoryName), scrubber);

        public void SetScopeProvider(IExternalScopeProvider scopeProvider) => (inner as ISupportExternalScope)?.SetScopeProvider(scopeProvider);

        public void Dispose() => inner.Dispose();
    }

    private sealed class Logger(ILogger inner, CodeScrubber scrubber) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Tested first, so a disabled level costs no formatting or hashing.
            if (!inner.IsEnabled(logLevel)) return;
            // The message is passed on as text, so no provider can print the state's values (a path, say) unscrubbed.
            string message = scrubber.Scrub(formatter(state, exception));
            // ToString brings the stack trace and inner exceptions into the scrubbed text. The
            // original object is not passed on; a provider that reads Message finds only the type
            // name.
            var shown = exception is null ? null : new ScrubbedException(scrubber.Scrub(exception.ToString()), exception.GetType().Name);
            inner.Log(logLevel, eventId, message, shown, static (m, _) => m);
        }
    }

    /// <summary>An exception as it would be printed, with codes taken out.</summary>
    private sealed class ScrubbedException(string text, string typeName) : Exception(typeName)
    {
        public override string ToString() => text;
    }
}
