using System.Globalization;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// What the record panel shows of past runs: the scores of the last <see cref="Kept"/> falls (oldest first, kept
/// in the store as one line of numbers) and the gun of the best run. Written at each fall; read only by the panel.
/// </summary>
public static class RunHistory
{
    public const int Kept = 50;

    /// <summary>Adds a fall's score; a new best also keeps its gun.</summary>
    public static void Add(SettingsStore store, int score, int gun, bool newBest)
    {
        var scores = Scores(store);
        var kept = scores.Length >= Kept ? scores[(scores.Length - Kept + 1)..] : scores;
        store.SetString(SaveKeys.RecentScores, string.Join(',', kept.Append(Math.Max(0, score)).Select(s => s.ToString(CultureInfo.InvariantCulture))));
        if (newBest) store.SetInt(SaveKeys.BestGun, gun);
    }

    /// <summary>The kept scores, oldest first; anything in the line that is not a number is passed over.</summary>
    public static int[] Scores(SettingsStore store)
    {
        var line = store.GetString(SaveKeys.RecentScores, "");
        if (line.Length == 0) return [];
        var list = new List<int>(Kept);
        foreach (var part in line.Split(','))
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) list.Add(n);
        return list.Count > Kept ? list.GetRange(list.Count - Kept, Kept).ToArray() : list.ToArray();
    }

    /// <summary>The gun of the best run, or −1 when no best was set since this was kept.</summary>
    public static int BestGun(SettingsStore store) => store.GetInt(SaveKeys.BestGun, -1);
}
