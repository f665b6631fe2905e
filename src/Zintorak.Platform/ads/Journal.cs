namespace Zintorak.Platform;

/// <summary>What a stand-in was asked and what it answered, oldest first; tests and the curious read it.</summary>
public sealed class Journal
{
    private const int Capacity = 500;
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines => lines;

    public void Add(string line)
    {
        if (lines.Count == Capacity) lines.RemoveAt(0);
        lines.Add(line);
    }
}
