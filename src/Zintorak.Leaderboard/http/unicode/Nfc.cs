/*
 * Brings text that differs only in how accents or Hangul are encoded to one form. Normalize
 * returns simple text at once; other text becomes a list of code points that Decompose fills and
 * Reorder and Compose then change in place. That order matters: Compose relies on sorted marks to
 * tell which may join their base. The lookup dictionaries are built once from the tables and only
 * read afterwards.
 */
using System.Text;

namespace Zintorak.Leaderboard;

/// <summary>
/// Canonical composition (NFC) from the tables in <see cref="NfcTables"/>: decompose fully, put combining marks
/// in canonical order, compose again. The process runs without ICU, where string.Normalize leaves text as it is.
/// </summary>
internal static class Nfc
{
    /// <summary>
    /// Hangul syllables are computed, not looked up: each of 19 leads has 21 vowels, each with 28
    /// tails (0 meaning none), so NCount is 588 and SCount 11172.
    /// </summary>
    private const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    private const int LCount = 19, VCount = 21, TCount = 28, NCount = VCount * TCount, SCount = LCount * NCount;

    private static readonly Dictionary<int, (int First, int Second)> Decompositions = BuildDecompositions();
    private static readonly Dictionary<int, int> Classes = BuildClasses();
    private static readonly Dictionary<long, int> Compositions = BuildCompositions();

    public static string Normalize(string s)
    {
        // Below U+0300 every character is already in NFC and nothing composes with it.
        bool simple = true;
        foreach (char c in s) simple &= c < 0x300;
        // Surrogates lie above U+0300, so text holding them takes the long way, where
        // EnumerateRunes turns an unpaired one into U+FFFD.
        if (simple) return s;

        var runes = new List<int>(s.Length + 4);
        foreach (var rune in s.EnumerateRunes()) Decompose(rune.Value, runes);
        Reorder(runes);
        Compose(runes);
        var sb = new StringBuilder(s.Length);
        foreach (int cp in runes) sb.Append(new Rune(cp).ToString());
        return sb.ToString();
    }

    private static void Decompose(int cp, List<int> into)
    {
        int s = cp - SBase;
        if (s is >= 0 and < SCount)
        {
            // For U+D55C, s is 10588: lead 18 (U+1112), vowel 4 / 28 = 0 (U+1161), tail 4
            // (U+11AB).
            into.Add(LBase + s / NCount);
            into.Add(VBase + s % NCount / TCount);
            if (s % TCount != 0) into.Add(TBase + s % TCount);
            return;
        }
        if (!Decompositions.TryGetValue(cp, out var d))
        {
            into.Add(cp);
            return;
        }
        // Recurses because a part may itself decompose; a negative second marks a mapping to a
        // single code point.
        Decompose(d.First, into);
        if (d.Second >= 0) Decompose(d.Second, into);
    }

    private static int ClassOf(int cp) => Classes.GetValueOrDefault(cp);

    /// <summary>A stable sort of each run of combining marks by class (runs are a few marks long).</summary>
    private static void Reorder(List<int> runes)
    {
        for (int i = 1; i < runes.Count; i++)
        {
            int c = ClassOf(runes[i]);
            if (c == 0) continue;
            // Stops at an equal class, which keeps the sort stable, and at class 0, so no mark
            // moves past a base character.
            for (int j = i; j > 0 && ClassOf(runes[j - 1]) > c; j--) (runes[j - 1], runes[j]) = (runes[j], runes[j - 1]);
        }
    }

    private static void Compose(List<int> runes)
    {
        int starter = -1, lastClass = -1, write = 0;
        for (int read = 0; read < runes.Count; read++)
        {
            int cp = runes[read];
            int c = ClassOf(cp);
            // A mark joins the starter only if the last kept mark has a lower class; an equal or
            // higher one blocks it. A class 0 character joins only directly after the starter. On
            // success lastClass stays, since nothing was kept: a, U+0323, U+0302 becomes U+1EA1,
            // then U+1EAD.
            if (starter >= 0 && (lastClass < c || lastClass == 0 && write - 1 == starter) && TryCompose(runes[starter], cp, out int composite))
            {
                runes[starter] = composite;
                continue;
            }
            if (c == 0) starter = write;
            lastClass = c;
            runes[write++] = cp;
        }
        runes.RemoveRange(write, runes.Count - write);
    }

    private static bool TryCompose(int first, int second, out int composite)
    {
        int l = first - LBase, v = second - VBase;
        if (l is >= 0 and < LCount && v is >= 0 and < VCount)
        {
            composite = SBase + (l * VCount + v) * TCount;
            return true;
        }
        int s = first - SBase, t = second - TBase;
        // Only a syllable without a tail (s divisible by 28) can take one, and t = 0 is no tail.
        if (s is >= 0 and < SCount && s % TCount == 0 && t is > 0 and < TCount)
        {
            composite = first + t;
            return true;
        }
        // Code points fit in 21 bits, so the packed key is unique: U+0041 with U+0300 gives
        // 0x8200300. The cast comes before the shift, which would overflow an int.
        return Compositions.TryGetValue((long)first << 21 | (uint)second, out composite);
    }

    private static Dictionary<int, (int, int)> BuildDecompositions()
    {
        var d = new Dictionary<int, (int, int)>(NfcTables.Decompositions.Length / 3);
        for (int i = 0; i < NfcTables.Decompositions.Length; i += 3)
            d[NfcTables.Decompositions[i]] = (NfcTables.Decompositions[i + 1], NfcTables.Decompositions[i + 2]);
        return d;
    }

    private static Dictionary<int, int> BuildClasses()
    {
        var d = new Dictionary<int, int>(NfcTables.CombiningClasses.Length / 2);
        for (int i = 0; i < NfcTables.CombiningClasses.Length; i += 2) d[NfcTables.CombiningClasses[i]] = NfcTables.CombiningClasses[i + 1];
        return d;
    }

    private static Dictionary<long, int> BuildCompositions()
    {
        var d = new Dictionary<long, int>(NfcTables.Composites.Length);
        for (int i = 0; i < NfcTables.Composites.Length; i++) d[NfcTables.CompositionPairs[i]] = NfcTables.Composites[i];
        return d;
    }
}
