using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// A short notice that says why a press did nothing ("Not enough coins"): shown for
/// <see cref="ShowSeconds"/>, a new refusal starts the time again.
/// </summary>
public sealed class RefusalNotice : Component
{
    public const float ShowSeconds = 1.6f;

    private float left;

    public void Show()
    {
        left = ShowSeconds;
        Object.SetActive(true);
    }

    public override void OnFrame()
    {
        left -= Host.DeltaTime;
        if (left <= 0f) Object.SetActive(false);
    }
}
