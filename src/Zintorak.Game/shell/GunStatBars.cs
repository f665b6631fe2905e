using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The three small bars under the carousel that tell the centred gun from the others: ammunition, push and
/// spin (<see cref="GunStats"/>). Set by the carousel item that reaches the centre, never per frame.
/// </summary>
public sealed class GunStatBars : Component
{
    /// <summary>The fills of the ammunition, push and spin bars, in that order; each is anchored at its track's left edge.</summary>
    public UiRect[] fills = Array.Empty<UiRect>();

    /// <summary>Width of a full bar, in canvas units.</summary>
    public float trackWidth;

    /// <summary>The gun the bars show, or −1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    public void Show(int gun)
    {
        Shown = gun;
        var (ammo, push, spin) = GunStats.Of(gun);
        Fill(0, ammo);
        Fill(1, push);
        Fill(2, spin);
    }

    /// <summary>The share of bar <paramref name="bar"/> that is filled, 0 to 1.</summary>
    public float FillOf(int bar) => (uint)bar < (uint)fills.Length && trackWidth > 0f ? fills[bar].SizeDelta.X / trackWidth : 0f;

    private void Fill(int bar, float share)
    {
        if ((uint)bar >= (uint)fills.Length) return;
        var rect = fills[bar];
        rect.SizeDelta = new Vector2(trackWidth * Math.Clamp(share, 0f, 1f), rect.SizeDelta.Y);
    }
}
