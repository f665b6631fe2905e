using Zintorak.Host;

namespace Zintorak.Leaderboard;

/// <summary>
/// The service's files go through the game's <see cref="SafeFileWriter"/> (a temporary file, flushed to disk,
/// renamed into place). The service keeps its own way with failures: a write that cannot land throws, so a start
/// stops with the cause and a request is answered with an error instead of a success it did not have.
/// </summary>
internal static class ServiceFiles
{
    private static readonly SafeFileWriter Writer = new(new Log { WriteToConsole = false });

    /// <exception cref="IOException">The file could not be written; the message names it and the cause.</exception>
    public static void Write(SafeFile file, byte[] bytes)
    {
        if (!Writer.Write(file, bytes)) throw new IOException(Writer.FailureOf(file)?.Text ?? $"{file.Path} could not be written");
    }

    public static void Write(SafeFile file, Action<Stream> content)
    {
        if (!Writer.Write(file, content)) throw new IOException(Writer.FailureOf(file)?.Text ?? $"{file.Path} could not be written");
    }
}
