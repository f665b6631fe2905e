/*
 * Starts the leaderboard inside the test process through LeaderboardApp.StartAsync and talks to it
 * over HTTP with the codes read from its codes file. Leaving the await using block disposes the
 * app, after which the same address must refuse a connection.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Zintorak.Leaderboard.Tests.Support;

namespace Zintorak.Leaderboard.Tests;

public class EmbeddingTests
{
    [Fact]
    public async Task Another_program_starts_it_on_a_free_port_with_generated_codes_and_stops_it()
    {
        using var board = new TestBoard(Backends.Sqlite);
        string data = Path.Combine(board.DataFolder, "game-data");
        Uri address;
        await using (var lb = await LeaderboardApp.StartAsync(new EmbeddedLeaderboardOptions
        {
            DataFolder = data,
            ConfigureLogging = logging => logging.ClearProviders(),
        }))
        {
            address = lb.Address;
            // The address has to carry the port really bound, not the 0 that asks the system for a
            // free one.
            Assert.NotEqual(0, address.Port);
            Assert.Equal(Path.Combine(data, "board-codes.json"), lb.CodesFile);
            using var codes = JsonDocument.Parse(File.ReadAllText(lb.CodesFile!));
            string write = codes.RootElement.GetProperty("WriteCode").GetString()!;
            string read = codes.RootElement.GetProperty("ReadCode").GetString()!;

            using var client = Http.Client(address);
            Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(client, $"/lb/{write}/add/Ann+Lee/12")).Status);
            Assert.Equal("Ann Lee|12\n", (await Http.GetAsync(client, $"/lb/{read}/pipe/")).Body);
            Assert.True(File.Exists(Path.Combine(data, "leaderboard.db")));
        }

        // A fresh client has no pooled connection from before, so this request must connect anew
        // and meets the closed listener.
        using var after = Http.Client(address);
        await Assert.ThrowsAsync<HttpRequestException>(() => Http.GetAsync(after, "/"));
    }
}
