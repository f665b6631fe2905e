/*
 * Checks that read and write codes stay out of the log even when request lines are malformed or
 * oddly spelled. The test starts the service with logging at Trace, sends each line over a
 * connection of its own, and waits for an answer before the next. Only after the service is
 * disposed does it search the collected log, first for proof that the framework logged these
 * requests and then for the codes.
 */
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class CodesInLogsTests
{
    /// <summary>Request lines as a client might send them, "{r}" and "{w}" standing for the read and write codes.</summary>
    public static readonly string[] Lines =
    [
        "GET /lb/{r}/pipe/ HTTP/1.1",
        "GET //lb/{r}/pipe/ HTTP/1.1",
        "GET /lb//{r}/pipe/ HTTP/1.1",
        "GET /lb%2F{r}/pipe/ HTTP/1.1",
        "GET /lb/{r}%2Fpipe/ HTTP/1.1",
        "GET /LB/{r}/PIPE/ HTTP/1.1",
        "GET /%6Cb/{r}/pipe/ HTTP/1.1",
        "GET /lb/{w}/add/x/1 HTTP/1.1",
        "GET http://localhost/lb/{r}/pipe/ HTTP/1.1",
        "GET /?c={r} HTTP/1.1",
        "HEAD /lb/{w}/add/x/1 HTTP/1.1",
        "GET /lb/{r}/pi pe/ HTTP/1.1",
        "GET /lb/{r}/pipe/\u0001 HTTP/1.1",
        "BREW /lb/{w}/delete/x HTTP/1.1",
    ];

    [Fact]
    public async Task No_code_reaches_the_log_whatever_the_path_shape_at_every_level()
    {
        using var board = new TestBoard(Backends.Sqlite);
        // Disposed by hand further down rather than with await using, because the log is read
        // after the service has stopped.
        var svc = await RunningService.StartInProcessAsync(board.Settings(new Dictionary<string, string>
        {
            ["Logging:LogLevel:Default"] = "Trace",
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
            ["Logging:LogLevel:Microsoft.AspNetCore.Server.Kestrel.Connections"] = "Trace",
        }), LogLevel.Trace);

        foreach (string line in Lines)
        {
            string request = line.Replace("{r}", board.ReadCode).Replace("{w}", board.WriteCode) + "\r\nHost: localhost\r\nConnection: close\r\n\r\n";
            // A raw socket sends the line byte for byte, whereas HttpClient would tidy or reject
            // several of these paths.
            using var client = new TcpClient();
            await client.ConnectAsync(svc.BaseAddress.Host, svc.BaseAddress.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
            var answer = new byte[4096];
            int n = await stream.ReadAsync(answer);
            // Any status will do, since some lines are valid and others are not. The answer shows
            // that the server has dealt with the line.
            Assert.StartsWith("HTTP/1.1 ", Encoding.Latin1.GetString(answer, 0, n));
        }
        await svc.DisposeAsync();

        // The framework's own lines (request starts, bad request lines) were written, and hold no code.
        Assert.Contains(svc.Log, l => l.Contains("Request starting"));
        Assert.Contains(svc.Log, l => l.Contains("Invalid request line"));
        Assert.All(svc.Log, l =>
        {
            Assert.DoesNotContain(board.ReadCode, l);
            Assert.DoesNotContain(board.WriteCode, l);
        });
    }
}
