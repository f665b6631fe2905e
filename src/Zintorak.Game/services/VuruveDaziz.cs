using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The tracking facade. Placeholder until the tracking backend arrives.</summary>
public sealed class VuruveDaziz : Component
{
    public static void RecordEvent(string key, bool isUnique = false)
    {
    }
}
