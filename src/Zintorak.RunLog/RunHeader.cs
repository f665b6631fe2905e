namespace Zintorak.RunLog;

/// <summary>
/// The fixed part at the front of a run log, readable without decompressing or simulating anything: what the
/// run claims and what it needs (content, view, gun, challenge, seed), and how long it is.
/// </summary>
public sealed record RunHeader
{
    /// <summary>The format version the log was written in (<see cref="RunLogFormat.Version"/> for a new one).</summary>
    public int Version { get; init; } = RunLogFormat.Version;

    /// <summary>SHA-256 of the content files the run was played with (<c>ContentHash</c> in the game).</summary>
    public byte[] ContentHash { get; init; } = new byte[RunLogFormat.HashLength];

    public int ViewWidth { get; init; }
    public int ViewHeight { get; init; }

    /// <summary>Gun index in the catalogue.</summary>
    public int Gun { get; init; }

    /// <summary>The challenge played (0 to 5), or −1 for a plain run.</summary>
    public int Challenge { get; init; } = -1;

    /// <summary>Seed of the run stream at the scene load the run was started from.</summary>
    public int Seed { get; init; }

    /// <summary>Frames from the run's start to its final fall, that one included.</summary>
    public int FrameCount { get; init; }

    /// <summary>Sum of the frames' ticks (10,000 a second): the run's length in game time.</summary>
    public long DurationTicks { get; init; }

    /// <summary>The final score the recording reached.</summary>
    public int Score { get; init; }

    /// <summary>Length of the compressed body that follows the header.</summary>
    public int BodyLength { get; init; }

    /// <summary>Length of the body once decompressed; decompression stops there.</summary>
    public int RawLength { get; init; }

    /// <summary>
    /// The ticket the board handed out for this run, as it came (empty for a run flown without one): the board
    /// reads it, the game only carries it.
    /// </summary>
    public byte[] Ticket { get; init; } = [];

    /// <summary>Bytes from the log's start to its body: the fixed header and the ticket.</summary>
    public int Length => RunLogFormat.HeaderLength + Ticket.Length;
}
