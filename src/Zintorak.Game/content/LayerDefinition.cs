namespace Zintorak.Game;

/// <summary>One pickup or blocker of a layer row: kind (coin, bullet, speed, blocker) and place in the row.</summary>
public sealed record LayerItem
{
    public PickupKind kind { get; set; } = PickupKind.Coin;
    public float x { get; set; }
    public float y { get; set; }

    /// <summary>Width of blockers and ammunition crates.</summary>
    public float width { get; set; } = 1.2f;
}

/// <summary>A layer template as the data file describes it.</summary>
public sealed record LayerDefinition
{
    public string name { get; set; } = "Layer";
    public LayerItem[] items { get; set; } = Array.Empty<LayerItem>();
}
