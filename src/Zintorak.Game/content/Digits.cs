namespace Zintorak.Game;

/// <summary>Decimal texts of numbers, made once and reused, so that per-frame displays allocate nothing.</summary>
public static class Digits
{
    // Made up front, so a score climbing through new values allocates nothing in flight either.
    private static readonly string[] Small = MakeSmall(2048);
    private static int lastValue = int.MinValue;
    private static string lastText = "";

    private static string[] MakeSmall(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int value)
    {
        if ((uint)value < (uint)Small.Length) return Small[value];
        if (value == lastValue) return lastText;
        lastValue = value;
        lastText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return lastText;
    }
}
