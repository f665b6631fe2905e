using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The data of one carousel gun: what it costs, what it is called and its picture.</summary>
public sealed class MenuGun : Component
{
    /// <summary>Price in coins; 0 or less means the gun is free.</summary>
    public int price;

    /// <summary>The gun's name on the carousel label (also the template name from its eleventh character on).</summary>
    public string displayName = "";

    /// <summary>The gun's position in both gun lists.</summary>
    public int gunIndex;

    /// <summary>The gun's picture in the carousel.</summary>
    public UiImage? gunSprite;
}
