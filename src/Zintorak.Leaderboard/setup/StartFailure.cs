namespace Zintorak.Leaderboard;

/// <summary>The one line that says why the service could not start.</summary>
internal static class StartFailure
{
    public static string Describe(Exception ex)
    {
        if (ex is AggregateException { InnerExceptions.Count: 1 } one) ex = one.InnerExceptions[0];
        string text = ex switch
        {
            LeaderboardConfigurationException => ex.Message,
            // A settings file that is not valid JSON; the message names the file.
            InvalidDataException => ex.Message,
            // "Failed to bind to address http://127.0.0.1:5080: address already in use."
            IOException when ex.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException => ex.Message,
            _ => $"{ex.GetType().Name}: {ex.GetBaseException().Message}",
        };
        return string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
