namespace Zintorak.Game;

/// <summary>One pickup or blocker of a layer row: kind (coin, bullet, speed, blocker) and place in the row.</summary>
public sealed record LayerItem
{
    public string kind { get; init; } = "coin";
    public float x { get; init; }
    public float y { get; init; }

    /// <summary>Width of blockers and ammunition crates.</summary>
    public float width { get; init; } = 1.2f;
}

/// <summary>A layer template as the data file describes it.</summary>
public sealed record LayerDefinition
{
    public string name { get; init; } = "Layer";
    public LayerItem[] items { get; init; } = Array.Empty<LayerItem>();
}
