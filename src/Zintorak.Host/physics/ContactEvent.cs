namespace Zintorak.Host;

/// <summary>A begin or end of a trigger contact, queued during a step and delivered after it.</summary>
internal readonly struct ContactEvent
{
    public readonly Collider A;
    public readonly Collider B;
    public readonly bool Begin;

    public ContactEvent(Collider a, Collider b, bool begin)
    {
        A = a;
        B = b;
        Begin = begin;
    }
}
