namespace Zintorak.Host;

/// <summary>Refers to one started routine; stays harmless after the routine has ended.</summary>
public readonly record struct RoutineHandle(Routine? Routine, int Generation)
{
    public bool IsRunning => Routine != null && Routine.Generation == Generation && Routine.Alive;
}
