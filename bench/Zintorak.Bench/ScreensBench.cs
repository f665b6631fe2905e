using System.Globalization;

namespace Zintorak.Bench;

/// <summary>
/// Pictures of every screen, compared between builds of the window: a scripted walk (name screen, menu,
/// panels, carousel, flight, pause, death menu) with a fixed seed and a fixed frame step, so each launch shows
/// the same pictures, in a portrait window, a landscape one (the side margins) and a portrait one with
/// supersampling forced. This build walks twice (what differs between two launches of one build is noise);
/// each --against build is compared with this build's first walk, picture by picture.
/// </summary>
public static class ScreensBench
{
    private static readonly string[] Walk =
    [
        "at 1.0 screenshot {0}/01-name.png", "at 1.1 type Ann", "at 1.2 key enter",
        "at 2.5 screenshot {0}/02-menu.png",
        "at 2.6 tap MenuCanvas/MainMenu/Top/Settings", "at 3.6 screenshot {0}/03-settings.png", "at 3.7 key escape",
        "at 4.7 tap MenuCanvas/MainMenu/Top/HowTo", "at 5.7 screenshot {0}/04-howto.png", "at 5.8 key escape",
        "at 6.8 tap MenuCanvas/MainMenu/Top/Features/Leaderboard", "at 8.3 screenshot {0}/05-board.png", "at 8.4 key escape",
        "at 9.4 tap MenuCanvas/MainMenu/Top/Features/Gift", "at 10.4 screenshot {0}/06-gift.png", "at 10.5 key escape",
        "at 11.5 key right", "at 12.3 screenshot {0}/07-carousel.png", "at 12.4 key left",
        "at 13.4 tap MenuCanvas/MainMenu/Bottom/Play", "at 13.7 screenshot {0}/08-flight-start.png",
        "at 14.4 hold 0.4", "at 15.0 screenshot {0}/09-flight.png",
        "at 15.1 tap GameCanvas/Pause", "at 16.1 screenshot {0}/10-pause.png", "at 16.2 tap PauseCanvas/Panel/Box/Resume",
        "at 21 screenshot {0}/11-dead.png", "at 21.1 tap RunEndCanvas/DeadMenu/Panel/Exit",
        "at 22.5 screenshot {0}/12-menu-again.png", "at 22.6 quit",
    ];

    private static readonly (string Name, string[] Args, Dictionary<string, string> Environment)[] Windows =
    [
        ("portrait", ["--window", "540x960"], new() { ["ZINTORAK_SUPERSAMPLE"] = "0" }),
        ("landscape", ["--window", "1280x720"], new() { ["ZINTORAK_SUPERSAMPLE"] = "0" }),
        ("supersampled", ["--window", "540x960"], new() { ["ZINTORAK_SUPERSAMPLE"] = "1" }),
    ];

    /// <summary>screens [--against PATH] [--keep DIR]</summary>
    public static int Run(string[] args)
    {
        var (builds, rest) = WindowBench.Builds(args);
        var keep = rest.IndexOf("--keep") is var k and >= 0 && k + 1 < rest.Count ? Path.GetFullPath(rest[k + 1]) : null;
        var work = keep != null ? Directory.CreateDirectory(keep) : Directory.CreateTempSubdirectory("zintorak-screens-");
        var failed = false;
        foreach (var (window, windowArgs, environment) in Windows)
        {
            // This build twice, then every other build once.
            var walks = new List<(int Build, string Folder)> { (0, "a"), (0, "b") };
            for (var b = 1; b < builds.Count; b++) walks.Add((b, "a"));
            var folders = new List<string>();
            foreach (var (b, tag) in walks)
            {
                var folder = Path.Combine(work.FullName, window, $"build{b}{tag}");
                Directory.CreateDirectory(folder);
                var script = Path.Combine(folder, "walk.txt");
                File.WriteAllLines(script, Walk.Select(l => string.Format(CultureInfo.InvariantCulture, l, folder)));
                var output = WindowBench.Launch(builds[b], Path.Combine(work.FullName, window, $"data{b}{tag}"),
                    ["--seed", "7", "--step", "0.0166667", "--script", script, .. windowArgs], out _, environment);
                if (output.Contains("[error]", StringComparison.Ordinal) || output.Contains("error:", StringComparison.Ordinal))
                {
                    Console.WriteLine($"{window} {WindowBench.Name(builds, b)}: the walk failed\n{output}");
                    failed = true;
                }
                folders.Add(folder);
            }
            for (var w = 1; w < walks.Count; w++)
            {
                var label = w == 1 ? "this build again" : WindowBench.Name(builds, walks[w].Build);
                var total = 0;
                foreach (var shot in Directory.GetFiles(folders[0], "*.png").Order(StringComparer.Ordinal))
                {
                    var other = Path.Combine(folders[w], Path.GetFileName(shot));
                    if (!File.Exists(other))
                    {
                        Console.WriteLine($"{window} {label}: {Path.GetFileName(shot)} missing");
                        failed = true;
                        continue;
                    }
                    var (differing, over8, max) = PngPixels.Compare(PngPixels.Read(shot), PngPixels.Read(other));
                    total += differing;
                    Console.WriteLine($"{window} {label} {Path.GetFileName(shot),-20} differing={differing} over8={over8} max-delta={max}");
                }
                Console.WriteLine($"{window} {label}: {total} differing pixels in all");
            }
        }
        if (keep == null) work.Delete(true);
        else Console.WriteLine($"pictures kept in {work.FullName}");
        return failed ? 1 : 0;
    }
}
