namespace Zintorak.Platform;

/// <summary>A stand-in that receives its own notifications back on the main thread and raises them to the game.</summary>
public interface INoticeTarget
{
    void Deliver(int kind, string? text, int number);
}
