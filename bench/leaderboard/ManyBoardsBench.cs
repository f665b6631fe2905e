using System.Globalization;
using System.Text.Json;

/// <summary>Reads of one board on a service that has many boards configured, against a service with that board alone, alternating.</summary>
static class ManyBoardsBench
{
    public static async Task RunAsync(string work, string[] settings, string readCode, string writeCode, int boards, int seconds, int repeats, HttpClient client, Func<HttpClient, Uri, Task> seed)
    {
        string root = Path.Combine(work, "many-root");
        Directory.CreateDirectory(root);
        var table = new Dictionary<string, object>();
        for (int i = 0; i < boards; i++)
        {
            string n = i.ToString("D5", CultureInfo.InvariantCulture);
            table[$"m{n}"] = new { Key = $"many-{n}", WriteCode = $"many-write-{n}", ReadCode = $"many-read-{n}" };
        }
        File.WriteAllText(Path.Combine(root, "appsettings.json"), JsonSerializer.Serialize(new { Leaderboard = new { Boards = table } }));

        using var one = ServiceProcess.Start(work, "one-board", settings);
        using var many = ServiceProcess.Start(work, "many-boards", settings, root);
        await seed(client, one.BaseAddress);
        await seed(client, many.BaseAddress);
        await Task.Delay(200);
        var oneUri = new Uri(one.BaseAddress, $"/lb/{readCode}/pipe/0/10");
        var manyUri = new Uri(many.BaseAddress, $"/lb/{readCode}/pipe/0/10");
        Console.WriteLine($"  the same board (first 10 lines) on a service with it alone and on one with {boards} more boards; 32 connections, x{repeats}");
        Wrk.Run(oneUri, 32, 1);
        Wrk.Run(manyUri, 32, 1);
        var ratios = new List<double>();
        for (int r = 0; r < repeats; r++)
        {
            var a = Wrk.Run(oneUri, 32, seconds);
            var b = Wrk.Run(manyUri, 32, seconds);
            ratios.Add(b.PerSecond / a.PerSecond);
            Console.WriteLine($"  {r + 1}. one board    {a}");
            Console.WriteLine($"  {r + 1}. {boards} boards {b}   ratio {ratios[^1]:F3}");
        }
        Console.WriteLine($"  median ratio many/one: {Tools.Median(ratios):F3} (runs: {string.Join(", ", ratios.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)))})");
    }
}
