namespace Zintorak.Host.Tests;

/// <summary>A key whose stored value has another kind than the one read: said once, read as the default, kept.</summary>
public class SettingsWrongKindTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    public static TheoryData<string, string, string> Cases => new()
    {
        // stored value, kind read, the value used as the warning names it
        { "float 12345", "int", "0" },
        { "int 7", "float", "0" },
        { "text 99", "int -1", "-1" },
        { "float 0.5", "text", "\"\"" },
        { "int 3", "text fallback", "\"fallback\"" },
    };

    private static void Store(SettingsStore s, string stored)
    {
        var value = stored[(stored.IndexOf(' ') + 1)..];
        if (stored.StartsWith("float")) s.SetFloat("Coins", float.Parse(value));
        else if (stored.StartsWith("int")) s.SetInt("Coins", int.Parse(value));
        else s.SetString("Coins", value);
    }

    private static string Read(SettingsStore s, string read)
    {
        var parts = read.Split(' ');
        return parts[0] switch
        {
            "int" => s.GetInt("Coins", parts.Length > 1 ? int.Parse(parts[1]) : 0).ToString(),
            "float" => s.GetFloat("Coins").ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "\"" + (parts.Length > 1 ? s.GetString("Coins", parts[1]) : s.GetString("Coins")) + "\"",
        };
    }

    /// <summary>The stored value of "Coins" as the file holds it, read as its own kind.</summary>
    private string OnDisk(string path)
    {
        using var back = SettingsStoreTests.ReadBack(dir, path);
        return back.GetInt("Coins", int.MinValue) != int.MinValue ? $"int {back.GetInt("Coins")}"
            : back.GetFloat("Coins", float.NaN) is var f && !float.IsNaN(f) ? $"float {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}"
            : $"text {back.GetString("Coins")}";
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_of_the_wrong_kind_is_said_once_read_as_the_default_and_kept_until_it_is_set(string stored, string read, string used)
    {
        var path = dir.File("settings.json");
        using (var first = new SettingsStore(path, new Log { WriteToConsole = false }))
        {
            Store(first, stored);
            first.Flush();
        }

        var log = new Log { WriteToConsole = false };
        using var s = new SettingsStore(path, log);
        Assert.Equal(used, Read(s, read));
        Assert.Equal(used, Read(s, read));
        var warning = Assert.Single(log.Entries(), e => e.Level == LogLevel.Warning).Text;
        Assert.Contains("\"Coins\"", warning);
        Assert.Contains($"; {used} is used", warning);

        s.SetInt("Other", 1); // another change rewrites the file: the odd value goes with it untouched
        s.Flush();
        Assert.Equal(stored, OnDisk(path));

        var kind = read.Split(' ')[0];
        Store(s, kind + " 100"); // the player changes the value: now it is the new one, of the kind read
        s.Flush();
        Assert.Equal(kind == "text" ? "\"100\"" : "100", Read(s, read));
        Assert.Equal(kind + " 100", OnDisk(path));
        Assert.Single(log.Entries(), e => e.Level == LogLevel.Warning);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
