namespace Zintorak.Game;

/// <summary>The form of an action id the offer-wall network issues: 36 characters, hex groups of 8-4-4-4-12.</summary>
public static class OfferWallActionId
{
    private const int Length = 36;
    private static readonly int[] DashAt = [8, 13, 18, 23];

    public static bool IsWellFormed(string? id)
    {
        if (id == null || id.Length != Length) return false;
        for (var i = 0; i < id.Length; i++)
        {
            var dash = Array.IndexOf(DashAt, i) >= 0;
            if (dash ? id[i] != '-' : !char.IsAsciiHexDigit(id[i])) return false;
        }
        return true;
    }
}
