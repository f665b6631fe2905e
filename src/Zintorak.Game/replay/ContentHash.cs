using System.Reflection;
using System.Security.Cryptography;

namespace Zintorak.Game;

/// <summary>The SHA-256 of the content a run depends on: the guns file, then the layers file, each length-prefixed.</summary>
public static class ContentHash
{
    private static readonly Lazy<byte[]> value = new(Compute);

    public static byte[] Value => value.Value;

    public static string Hex => Convert.ToHexString(Value).ToLowerInvariant();

    private static byte[] Compute()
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
        return sha.GetHashAndReset();
    }
}
