using System.Collections.Concurrent;

namespace Zintorak.Leaderboard;

/// <summary>
/// Verifications each client (an address or an IPv6 /64) has queued or running: a few at most, so one client's
/// logs can never fill the queue in front of everyone else's.
/// </summary>
internal sealed class VerifySlots(int perClient)
{
    private readonly ConcurrentDictionary<string, int> held = new(StringComparer.Ordinal);

    public int PerClient => perClient;

    /// <summary>Slots the client holds now.</summary>
    public int Held(string client) => held.GetValueOrDefault(client);

    /// <summary>Takes one of the client's slots; false when it holds them all.</summary>
    public bool TryTake(string client)
    {
        while (true)
        {
            int now = held.GetValueOrDefault(client);
            if (now >= perClient) return false;
            if (now == 0 ? held.TryAdd(client, 1) : held.TryUpdate(client, now + 1, now)) return true;
        }
    }

    public void Release(string client)
    {
        while (true)
        {
            int now = held.GetValueOrDefault(client);
            if (now <= 1)
            {
                if (held.TryRemove(new KeyValuePair<string, int>(client, now))) return;
            }
            else if (held.TryUpdate(client, now - 1, now)) return;
        }
    }
}
