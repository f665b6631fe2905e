using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard.Tests.Support;

/// <summary>Tickets of a test's board, signed with the key the service generated into its data folder.</summary>
internal static class Tickets
{
    /// <summary>Old enough for any recorded run, young enough for the window.</summary>
    public static readonly TimeSpan AnHourAgo = TimeSpan.FromHours(1);

    public static byte[] Sign(TestBoard board, string name, int seed, TimeSpan age)
    {
        var secrets = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(board.DataFolder, TicketSecrets.FileName)))!;
        var identity = new BoardIdentity(board.Key, board.WriteCode, board.ReadCode) { TicketSecret = Encoding.UTF8.GetBytes(secrets[board.Key]) };
        return RunTickets.Sign(identity, name, seed, DateTimeOffset.UtcNow - age, RandomNumberGenerator.GetBytes(16));
    }

    /// <summary>The run's log, carrying <paramref name="ticket"/>.</summary>
    public static byte[] Carrying(RunRecord run, byte[] ticket) =>
        RunLogFormat.Write(new RunRecord { Header = run.Header with { Ticket = ticket }, Start = run.Start, Ticks = run.Ticks, Inputs = run.Inputs, Events = run.Events });

    /// <summary>The run's log on a ticket for the name, issued an hour ago.</summary>
    public static byte[] Ticketed(TestBoard board, string name, RunRecord run) => Carrying(run, Sign(board, name, run.Header.Seed, AnHourAgo));
}
