using System.Text.Json;
using Zintorak.Host;

namespace Zintorak.Leaderboard;

/// <summary>
/// Ticket keys of configured boards that set none: generated once into the data folder's ticket-secrets.json
/// (board key to key, private to the owner), so tickets outlive a restart. Never logged.
/// </summary>
internal static class TicketSecrets
{
    public const string FileName = "ticket-secrets.json";

    public static string For(string dataFolder, string boardKey)
    {
        string path = Path.Combine(dataFolder, FileName);
        using var turn = BoardCodes.TakeFileTurn(path + ".lock");
        var secrets = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (File.Exists(path))
        {
            try
            {
                secrets = new Dictionary<string, string>(JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? [],
                    StringComparer.OrdinalIgnoreCase);
            }
            catch (JsonException ex)
            {
                throw new LeaderboardConfigurationException($"The ticket keys file {path} is not valid JSON; fix or remove it (tickets already handed out then fail).", ex);
            }
        }
        if (secrets.TryGetValue(boardKey, out var secret) && secret.Length >= 32) return secret;
        secrets[boardKey] = secret = BoardCodes.NewSecret();
        ServiceFiles.Write(new SafeFile(path, "ticket keys") { TempSuffix = $".{Guid.NewGuid():N}.tmp", Mode = BoardCodes.PrivateFile },
            stream => JsonSerializer.Serialize(stream, secrets, new JsonSerializerOptions { WriteIndented = true }));
        return secret;
    }
}
