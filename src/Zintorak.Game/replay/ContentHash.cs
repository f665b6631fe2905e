using System.Reflection;
using System.Security.Cryptography;

namespace Zintorak.Game;

/// <summary>
/// The SHA-256 of what a run depends on: the guns file, then the layers file, each length-prefixed, then the
/// simulation's version (see <see cref="Simulation"/>).
/// </summary>
public static class ContentHash
{
    private static readonly Lazy<byte[]> value = new(() => Of(Simulation.Version));

    public static byte[] Value => value.Value;

    public static string Hex => Convert.ToHexString(Value).ToLowerInvariant();

    /// <summary>The hash of this game's data files as the given version of the simulation plays them.</summary>
    public static byte[] Of(int simulationVersion)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in new[] { GameData.GunsFile, GameData.LayersFile })
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(file)
                ?? throw new InvalidDataException($"content file {file} is missing from the game");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            sha.AppendData(BitConverter.GetBytes((long)copy.Length));
            sha.AppendData(copy.GetBuffer(), 0, (int)copy.Length);
        }
        // Version 1 is the simulation of the logs written before its version joined the hash: their hash stays
        // the data files' alone, so they still replay.
        if (simulationVersion > 1) sha.AppendData(BitConverter.GetBytes(simulationVersion));
        return sha.GetHashAndReset();
    }
}
