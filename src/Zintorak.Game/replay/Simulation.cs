namespace Zintorak.Game;

/// <summary>
/// The simulation's identity, part of the content hash beside the data files: a log recorded by another version
/// is refused as recorded by another version of the game, never judged as not reproducing its score.
/// </summary>
public static class Simulation
{
    /// <summary>
    /// One digest per version of the simulation, oldest first: the SHA-256 of what the fifty seeded runs of the
    /// replay tests show frame by frame (camera height, gun position, then score and end frame). The replay tests
    /// fail when the runs no longer play as the last entry says, and print the new digest: appending it is how
    /// the version is raised (<see cref="Version"/> is their count), so a change to what a replay plays cannot
    /// land with the version it had. Never edit an entry: a version that was played stays what it was.
    /// </summary>
    internal static readonly string[] SeededRunsDigests =
    [
        "e14f72dc2ad3dc8f143a85f15591d0d2febf8ca4c87f5c61af3a44fcfeff6c71",
        // 2: the scene's sine and cosine are the simulation's own, no longer the C library's.
        "e9b3f1a15c78ec5e9d5bd625f0d359c126f9208ce7ef55dd1f8e0f362a8c7725",
        // 3: the first runs' gun hangs until its first shot, and a run flown again starts in its frame (both kept in the start state).
        "b0d5ebbec070c7d1199f5b410c2766b4affdbcc0b792219999192b8249ba9204",
        // 4: in a short (3:4) view the first runs' waiting gun hangs clear of the magazine.
        "3a3e3aa2c37e16e9097bf3206ba906f7016c60a5beabc766fea6c1ea5d4e80d6",
    ];

    /// <summary>The version of what a replay plays; 1 for the logs written before the version joined the content hash.</summary>
    public static int Version => SeededRunsDigests.Length;
}
