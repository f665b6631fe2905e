/*
 * Runs the service as a child process with settings that cannot work, and checks that it exits
 * with code 1 after one plain line on stderr. Each named failure changes the settings of a fresh
 * TestBoard, and ChildService.RunToExitAsync returns the exit code and both outputs.
 */
using System.Net;
using System.Net.Sockets;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class StartFailureTests
{
    /// <summary>
    /// The first text picks the case in the switch below, so the two must be spelled alike; the
    /// second must appear in the error line.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "port in use", "address already in use" },
        { "PostgreSQL unreachable", "the store postgresql (127.0.0.1:" },
        { "bad connection string", "connection string (ConnectionStrings:Postgres) is not valid" },
        { "data folder under a file", "the data folder" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_start_up_failure_is_one_line_naming_what_failed_and_exit_code_1(string failure, string named)
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Port 0 lets the system pick a free port. The listener holds it until the test ends,
        // unless a case stops it sooner.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var settings = board.Settings();
        switch (failure)
        {
            case "port in use": settings["urls"] = $"http://127.0.0.1:{port}"; break;
            // A port nobody answers on: the listener above is stopped first.
            case "PostgreSQL unreachable": settings["ConnectionStrings:Postgres"] = $"Host=127.0.0.1;Port={port};Username=u;Password=secret-pw;Database=d;Timeout=3"; taken.Stop(); break;
            case "bad connection string": settings["ConnectionStrings:Postgres"] = "Host=;;Password=secret-pw=x"; break;
            case "data folder under a file":
                // A plain file stands where a parent folder is needed, so the data folder below it
                // cannot be created.
                File.WriteAllText(Path.Combine(board.DataFolder, "a-file"), "");
                settings["Leaderboard:DataFolder"] = Path.Combine(board.DataFolder, "a-file", "data");
                break;
        }

        var (exit, stdout, stderr) = await ChildService.RunToExitAsync(settings, board.DataFolder);
        Assert.Equal(1, exit);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, $"{failure}: expected one line, got:\n{stderr}");
        Assert.Contains(named, lines[0]);
        // .NET begins the frames of a stack trace with this text, so neither output may hold one.
        Assert.DoesNotContain("   at ", stdout + stderr);
        Assert.DoesNotContain("fail:", stdout);
        // Two of the cases put this password in the connection string, which the error line must
        // not repeat.
        Assert.DoesNotContain("secret-pw", stdout + stderr);
        Assert.DoesNotContain(board.WriteCode, stdout + stderr);
    }
}
