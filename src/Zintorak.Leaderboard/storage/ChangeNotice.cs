using System.Text.Json;

namespace Zintorak.Leaderboard.Storage;

/// <summary>
/// The payload of a change notification: the sending instance and, when they fit, the rows as committed, so
/// the other instances apply them without a query. Rows that do not fit leave a notice without rows, on
/// which the receivers poll.
/// </summary>
internal static class ChangeNotice
{
    /// <summary>PostgreSQL refuses payloads of 8000 bytes or more.</summary>
    private const int MaxPayloadBytes = 7900;

    private sealed record Payload(string I, List<Row>? R);

    private sealed record Row(string B, string N, int S, long T, long V);

    public static string Write(string instance, IReadOnlyList<StoredEntry?> rows)
    {
        var list = new List<Row>(rows.Count);
        foreach (var r in rows)
        {
            if (r is { } e) list.Add(new Row(e.Board, e.Name, e.Score, e.Reached, e.Version));
        }
        string full = JsonSerializer.Serialize(new Payload(instance, list));
        return System.Text.Encoding.UTF8.GetByteCount(full) <= MaxPayloadBytes ? full : JsonSerializer.Serialize(new Payload(instance, null));
    }

    /// <summary>False for one's own notices and for ones that cannot be read. <paramref name="rows"/> is null when the receiver must poll.</summary>
    public static bool TryRead(string payload, string ownInstance, out List<StoredEntry>? rows)
    {
        rows = null;
        Payload? p;
        try { p = JsonSerializer.Deserialize<Payload>(payload); }
        catch (JsonException) { return true; }  // not ours to understand: poll
        if (p is null) return true;
        if (string.Equals(p.I, ownInstance, StringComparison.Ordinal)) return false;
        if (p.R is { } list)
        {
            rows = new List<StoredEntry>(list.Count);
            foreach (var r in list) rows.Add(new StoredEntry(r.B, r.N, r.S, r.T, r.V));
        }
        return true;
    }
}
