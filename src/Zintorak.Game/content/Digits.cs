namespace Zintorak.Game;

/// <summary>Decimal texts of numbers, made once and reused, so that per-frame displays allocate nothing.</summary>
public static class Digits
{
    private static readonly string[] Small = new string[2048];
    private static int lastValue = int.MinValue;
    private static string lastText = "";

    public static string Of(int value)
    {
        if ((uint)value < (uint)Small.Length) return Small[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value == lastValue) return lastText;
        lastValue = value;
        lastText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return lastText;
    }
}
