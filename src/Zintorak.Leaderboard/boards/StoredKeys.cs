namespace Zintorak.Leaderboard;

/// <summary>
/// Matches the configured boards to the keys their rows are stored under, without regard to case: a board set
/// as "main" finds rows stored under "Main" and keeps writing under that spelling. At start it logs each board's
/// key and size, and once, the stored keys no board here uses.
/// </summary>
internal static class StoredKeys
{
    private const int MostKeysNamed = 20;

    public static void Match(IReadOnlyList<BoardIdentity> boards, IReadOnlyDictionary<string, long> stored, ILogger logger)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var board in boards)
        {
            if (!stored.ContainsKey(board.Key))
            {
                // The spelling with the most names, when the stored key differs in case only.
                string? spelling = stored.Where(s => string.Equals(s.Key, board.Key, StringComparison.OrdinalIgnoreCase))
                    .OrderByDescending(s => s.Value).ThenBy(s => s.Key, StringComparer.Ordinal).Select(s => s.Key).FirstOrDefault();
                if (spelling is not null)
                {
                    logger.LogInformation("Board {Key} uses the rows stored under {Stored} (keys match whatever their case)", board.Key, spelling);
                    board.UseStoredKey(spelling);
                }
            }
            used.Add(board.Key);
            logger.LogInformation("Board {Key}: {Names} names", board.Key, stored.GetValueOrDefault(board.Key));
        }

        var unused = stored.Where(s => !used.Contains(s.Key) && s.Value > 0).OrderBy(s => s.Key, StringComparer.Ordinal).ToList();
        if (unused.Count == 0) return;
        string listed = string.Join(", ", unused.Take(MostKeysNamed).Select(s => $"{s.Key} ({s.Value} names)"));
        if (unused.Count > MostKeysNamed) listed += $" and {unused.Count - MostKeysNamed} more";
        logger.LogWarning("The store holds boards no board here uses: {Keys}; their rows are kept, not served. Give a board Key to serve one", listed);
    }
}
