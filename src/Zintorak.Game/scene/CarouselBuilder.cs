using System.Numerics;
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the carousel exposes to the scene: the scroll view with its snapping, the content that holds the items, the centre marker.</summary>
public sealed record Carousel(SceneObject View, ScrollView Scroll, ScrollSnap Snap, CarouselKeys Keys, SceneObject Content, SceneObject Center, SceneObject Background);

/// <summary>
/// The gun carousel inside the main menu's carousel area: a horizontal scroll view (child 0 the content with its
/// row layout, child 1 the shelf the guns stand over, child 2 the centre marker tagged "ScrollCenter" with a
/// small pointer under the centred gun). The items themselves are made by <see cref="ScrollSnap"/> when it starts.
/// </summary>
public static class CarouselBuilder
{
    /// <summary>Distance between neighbouring guns' centres, in canvas units.</summary>
    public const float ItemPitch = 180f;

    /// <summary>Seconds of the scroll view's spring at its ends; also sets how quickly a snap glides (× 100 per second).</summary>
    public const float Elasticity = 0.1f;

    /// <summary>Width of the centre marker: narrower than one item pitch, so at most one item's centre lies within it.</summary>
    public const float MarkerWidth = ItemPitch * 0.5f;

    private const float ShelfHeight = 6f;
    private const float PointerSize = 18f;

    public static Carousel Build(SceneObject area, MainMenu menu, MenuActions actions)
    {
        var itemSize = MenuGunTemplates.ItemSize;
        var viewObject = Rect(area, "Scroll", UiRect.Fill());
        var scroll = viewObject.AddComponent(new ScrollView
        {
            Horizontal = true,
            Vertical = false,
            Elasticity = Elasticity,
            Inertia = false,
            // The wheel moves one gun at a time (CarouselKeys), never a free distance.
            WheelScrolls = false,
        });
        var snap = viewObject.AddComponent(new ScrollSnap { actions = actions, itemWidth = ItemPitch, itemHeight = itemSize });
        var keys = viewObject.AddComponent(new CarouselKeys { snap = snap, menu = menu });

        var content = Rect(viewObject, "Content", UiRect.At(V(0f, 0.5f), V(0f, 0f), V(ItemPitch, itemSize), V(0f, 0.5f)));
        content.AddComponent(new RowLayout { spacing = ItemPitch });

        // Spans the view now and the content once it moves there, at the same height under the guns.
        var shelf = Image(viewObject, "Background", new UiRect
        {
            AnchorMin = V(0f, 0.5f), AnchorMax = V(1f, 0.5f), Pivot = V(0.5f, 0.5f),
            AnchoredPosition = V(0f, itemSize * 0.5f + ShelfHeight), SizeDelta = V(0f, ShelfHeight),
        }, new Color32(70, 80, 120, 200));

        var center = Rect(viewObject, "ScrollCenter", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(MarkerWidth, itemSize)));
        center.Tag = ScrollSnap.CenterTag;
        var pointer = Image(center, "Pointer", UiRect.At(V(0.5f, 1f), V(0f, ShelfHeight * 2.5f), V(PointerSize, PointerSize * 0.6f), V(0.5f, 0f)), Color32.White);
        pointer.GetComponent<UiImage>()!.Art.Add(Shape.Polygon(Palette.Gold, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f)));
        snap.center = center;
        return new Carousel(viewObject, scroll, snap, keys, content, center, shelf);
    }
}
