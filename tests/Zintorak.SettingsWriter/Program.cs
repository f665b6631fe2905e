// Writes settings in a loop until it is killed, for the crash tests of the settings store.
// Every version sets a counter "n" and keys derived from it, then waits until the version is on disk
// and reports it on standard output ("flushed <n>"). It goes on from the counter it finds in the file.
using Zintorak.Host;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zintorak.SettingsWriter <settings path>");
    return 2;
}

var log = new Log { WriteToConsole = false };
var store = new SettingsStore(args[0], log);
var n = store.GetInt("n");
Console.Out.WriteLine($"loaded {n}");
Console.Out.Flush();
while (true)
{
    n++;
    store.SetInt("n", n);
    store.SetString("text", SettingsVersion.Text(n));
    store.SetFloat("f", n * 0.5f);
    store.SetString("pad", new string('x', n % 300));
    store.Flush();
    Console.Out.WriteLine($"flushed {n}");
    Console.Out.Flush();
}

/// <summary>The keys derived from the counter; the tests check a loaded file against them.</summary>
public static class SettingsVersion
{
    public static string Text(int n) => $"v{n} ✓ 数据 ☃ \"q\" \\ 🚀{n}";
}
