namespace Zintorak.RunLog;

/// <summary>A whole run: its header, its start state, every frame's ticks and input, and its events.</summary>
public sealed class RunRecord
{
    public required RunHeader Header { get; init; }
    public required RunStart Start { get; init; }

    /// <summary>Ticks of every frame, in order.</summary>
    public required int[] Ticks { get; init; }

    /// <summary>The gun's input of every frame, in order.</summary>
    public required RunInput[] Inputs { get; init; }

    /// <summary>Events in frame order.</summary>
    public required RunEvent[] Events { get; init; }
}
