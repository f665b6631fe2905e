using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>What the carousel exposes to the scene: the scroll view with its snapping, the content that holds the items, the centre marker.</summary>
public sealed record Carousel(SceneObject View, ScrollView Scroll, ScrollSnap Snap, CarouselKeys Keys, SceneObject Content, SceneObject Center, SceneObject Background);

/// <summary>
/// The gun carousel inside the main menu's carousel area: a horizontal scroll view (child 0 the content with its
/// row layout, child 1 the shelf the guns stand over, child 2 the centre marker tagged "ScrollCenter" with a
/// gold stretch of the shelf under the centred gun). The items themselves are made by <see cref="ScrollSnap"/> when it starts.
/// </summary>
public static class CarouselBuilder
{
    /// <summary>Distance between neighbouring guns' centres, in canvas units.</summary>
    public const float ItemPitch = 180f;

    /// <summary>Seconds of the scroll view's spring at its ends; also sets how quickly a snap glides (× 100 per second).</summary>
    public const float Elasticity = 0.1f;

    /// <summary>Width of the centre marker: narrower than one item pitch, so at most one item's centre lies within it.</summary>
    public const float MarkerWidth = ItemPitch * 0.5f;

    /// <summary>How far the guns stand above the middle of the carousel area, clear of the gun name under it on a short window.</summary>
    public const float Lift = 14f;

    private const float ShelfHeight = 6f;

    /// <summary>Builds the main menu's carousel in its area (the canvas already in the scene); the menu scrolls its content.</summary>
    public static Carousel Build(MenuCanvas menu)
    {
        var carousel = Build(menu.CarouselArea, menu.Menu, menu.Actions);
        menu.Menu.scrollPanel = carousel.Content;
        return carousel;
    }

    /// <summary>A carousel in <paramref name="area"/>, whose keys play through <paramref name="menu"/>.</summary>
    public static Carousel Build(SceneObject area, MainMenu menu, MenuActions actions)
    {
        var itemSize = MenuGunTemplates.ItemSize;
        var viewObject = Rect(area, "Scroll", UiRect.Fill());
        viewObject.GetComponent<UiRect>()!.AnchoredPosition = V(0f, -Lift);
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

        var content = Rect(viewObject, "Content", Place.Left(0f, 0f, ItemPitch, itemSize));
        content.AddComponent(new RowLayout { spacing = ItemPitch });

        // Spans the view now and the content once it moves there, at the same height under the guns.
        var shelf = Image(viewObject, "Background", new UiRect
        {
            AnchorMin = V(0f, 0.5f), AnchorMax = V(1f, 0.5f), Pivot = V(0.5f, 0.5f),
            AnchoredPosition = V(0f, itemSize * 0.5f + ShelfHeight), SizeDelta = V(0f, ShelfHeight),
        }, new Color32(70, 80, 120, 200), ShapeKind.Rectangle);

        var center = Rect(viewObject, "ScrollCenter", Place.Centre(0f, 0f, MarkerWidth, itemSize));
        center.Tag = ScrollSnap.CenterTag;
        // A gold stretch of the shelf under the centred gun.
        Image(center, "Pointer", UiRect.At(V(0.5f, 1f), V(0f, ShelfHeight), V(MarkerWidth, ShelfHeight), V(0.5f, 0.5f)), Palette.Gold, ShapeKind.Rectangle);
        snap.center = center;
        return new Carousel(viewObject, scroll, snap, keys, content, center, shelf);
    }
}
