/*
 * Registers a scene under a fixed name and fills it from code when the host runs the builder.
 * Build creates the world objects first, then one canvas, and hands that canvas to BuildControls
 * for the interactive pieces; Text makes the labels for both. After that only two components act
 * from here: FitWidth resizes the camera and Hopper moves the gun, each in its OnFrame. They reach
 * what they need through their own object, so the Camera must sit beside FitWidth and the particle
 * child must keep its name.
 */
using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// A small scene that exercises every kind of visual the renderer draws (<c>--demo</c>): a spinning
/// shape object that hops when fire is held, particles, world text, and a canvas with aligned, shrunk and
/// accented text, panels, outlines and drawn art.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Install(GameHost host) => host.RegisterScene(Name, Build);

    /// <summary>
    /// World visuals are layered by their Order value, while canvas visuals are layered by the
    /// order in which children are created here, so moving a block in the canvas part changes what
    /// covers what.
    /// </summary>
    private static void Build(GameHost host)
    {
        var cam = host.CreateObject("Camera");
        cam.AddComponent(new Camera { Background = new Color32(28, 34, 56) });
        cam.AddComponent(new FitWidth());

        var ground = host.CreateObject("Ground");
        ground.LocalPosition = new Vector3(0f, -4f, 0f);
        // Shapes paint in the order added. The slab is 1.2 high, so its top edge is at local y
        // 0.6, where the green strip is centred; in the world that is -4 + 0.6 = -3.4, just under
        // the gun's lowest position of -3.2.
        ground.AddComponent(new ShapeDrawable { Order = -10 })
            .Add(Shape.Rect(Vector2.Zero, new Vector2(8f, 1.2f), new Color32(52, 66, 96)))
            .Add(Shape.Rect(new Vector2(0f, 0.6f), new Vector2(8f, 0.08f), new Color32(120, 200, 140)));

        var marks = host.CreateObject("Marks");
        var m = marks.AddComponent(new ShapeDrawable { Order = -5 });
        // The dots sit at x = -2.2, -1.1, 0, 1.1 and 2.2, inside the 2.75 units that a 5.5-wide
        // view shows on either side of its centre.
        for (var i = -2; i <= 2; i++)
            m.Add(Shape.Circle(new Vector2(i * 1.1f, 3.2f), 0.18f, new Color32(255, 220, 120, 200)));
        m.Add(Shape.Ring(new Vector2(-1.8f, 1.6f), 0.5f, 0.08f, new Color32(120, 220, 255)));
        m.Add(Shape.Polygon(new Color32(255, 120, 160), new(1.8f, 2.1f), new(1.3f, 1.2f), new(2.3f, 1.2f)));
        m.Add(Shape.Line(new Vector2(-2.6f, -1.5f), new Vector2(-1.2f, -0.6f), 0.06f, new Color32(255, 255, 255, 180)));

        var gun = host.CreateObject("Gun");
        gun.LocalPosition = new Vector3(0f, 0.5f, 0f);
        gun.AddComponent(new ShapeDrawable())
            .Add(Shape.Rounded(new Vector2(0.25f, 0.1f), new Vector2(1.6f, 0.42f), new Color32(200, 206, 220), 0.5f))
            .Add(Shape.Rect(new Vector2(-0.35f, -0.35f), new Vector2(0.32f, 0.6f), new Color32(120, 84, 60), -12f))
            .Add(Shape.Ring(new Vector2(0.05f, -0.22f), 0.16f, 0.04f, new Color32(200, 206, 220)))
            .Add(Shape.Circle(new Vector2(1.05f, 0.1f), 0.07f, new Color32(30, 30, 30)));
        gun.AddComponent(new Hopper());
        // Hopper finds this child by the name "Sparks"; under another name the lookup gives null
        // and the burst is silently skipped. Its position equals the centre of the gun's last
        // circle, so the sparks start at the muzzle however the gun is turned.
        var sparks = gun.CreateChild("Sparks");
        sparks.LocalPosition = new Vector3(1.05f, 0.1f, 0f);
        sparks.AddComponent(new ParticleEmitter { Color = new Color32(255, 200, 80), Count = 16, Speed = 3f, Size = 0.12f, Order = 5 });

        var label = host.CreateObject("Label");
        label.LocalPosition = new Vector3(1.4f, -1.2f, 0f);
        label.AddComponent(new WorldText { Text = "world text ↑", Size = 0.35f, Color = new Color32(230, 240, 255) });

        var ui = host.CreateObject("Ui");
        ui.AddComponent(new Canvas { Order = 1 });
        Text(ui, "Title", UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(500f, 90f), new Vector2(0.5f, 0f)),
            "ZINTORAK", 84f, TextAlign.Center, new Color32(255, 214, 90));
        Text(ui, "Left", UiRect.At(new Vector2(0f, 0f), new Vector2(20f, 140f), new Vector2(240f, 40f), new Vector2(0f, 0f)),
            "Score 1234", 30f, TextAlign.Left, Color32.White);
        Text(ui, "Right", UiRect.At(new Vector2(1f, 0f), new Vector2(-20f, 140f), new Vector2(240f, 40f), new Vector2(1f, 0f)),
            "Best 98765", 30f, TextAlign.Right, Color32.White);

        var panel = ui.CreateChild("Panel");
        panel.AddComponent(UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(440f, 150f), new Vector2(0.5f, 1f)));
        // The painter draws an object's own visuals before its children, so this background stays
        // beneath the texts and the button.
        panel.AddComponent(new UiImage { Color = new Color32(16, 20, 34, 220), Roundness = 0.35f, Outline = new Color32(255, 214, 90) });
        Text(panel, "Name", UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(400f, 50f), new Vector2(0.5f, 0f)),
            "Zoë Ångström-Łukasiewicz “Ñandú” Ĳssel — très långt", 36f, TextAlign.Center, Color32.White);
        Text(panel, "Small", UiRect.At(new Vector2(0.5f, 0f), new Vector2(-40f, 80f), new Vector2(300f, 50f), new Vector2(0.5f, 0f)),
            "small text 16: é ü ß € ½ °\nsecond line", 16f, TextAlign.Left, new Color32(190, 200, 220));

        var button = panel.CreateChild("Play");
        button.AddComponent(UiRect.At(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(64f, 64f), new Vector2(1f, 1f)));
        button.AddComponent(new UiImage { Kind = ShapeKind.Circle, Color = new Color32(90, 200, 120), Outline = Color32.White });
        var icon = button.CreateChild("Icon");
        icon.AddComponent(UiRect.Fill(18f));
        var art = icon.AddComponent(new UiImage { Color = Color32.White });
        // The tip is at x = 0.5 and the other two corners mirror each other about y = 0, so the
        // triangle points right whichever way y runs.
        art.Art.Add(Shape.Polygon(Color32.White, new(0.5f, 0f), new(-0.4f, 0.5f), new(-0.4f, -0.5f)));

        BuildControls(ui);

        // Created last, so it would paint over the rest of the canvas; being inactive, it makes
        // the painter return before drawing it or anything below it.
        var hidden = ui.CreateChild("Hidden");
        hidden.AddComponent(UiRect.Fill());
        hidden.AddComponent(new UiImage { Kind = ShapeKind.Rectangle, Color = new Color32(255, 0, 0) });
        hidden.SetActive(false);
    }

    /// <summary>A scrolled strip clipped to its view, a turned tile, a faded group and a focused name field.</summary>
    private static void BuildControls(SceneObject ui)
    {
        var strip = ui.CreateChild("Strip");
        strip.AddComponent(UiRect.At(Vector2.Zero, new Vector2(50f, 200f), new Vector2(440f, 110f), Vector2.Zero));
        strip.AddComponent(new UiImage { Kind = ShapeKind.Rectangle, Color = new Color32(30, 36, 60, 200) });
        // The clip is pushed after the strip's own image is drawn, so it cuts only the children to
        // the strip's rectangle.
        var view = strip.AddComponent(new ScrollView());
        var content = strip.CreateChild("Content");
        // Eight tiles at a pitch of 120 make 960 units against a 440-wide strip, so 520 lie out of
        // view. The last tile runs from 850 to 950, leaving the same 10 units as at the start.
        // Change this 8 together with the loop's.
        content.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(8 * 120f, 110f), Vector2.Zero));
        for (var i = 0; i < 8; i++)
        {
            // Names count from 0 but labels from 1, so Tile0 shows "1"; a script that taps a tile
            // by path needs the name.
            var tile = content.CreateChild("Tile" + i);
            tile.AddComponent(UiRect.At(Vector2.Zero, new Vector2(10f + i * 120f, 10f), new Vector2(100f, 90f), Vector2.Zero));
            // Both casts stay in byte range for i up to 7, giving red 228 and blue 90. Red would
            // pass 255 at i = 9 (276).
            tile.AddComponent(new UiImage { Color = new Color32((byte)(60 + i * 24), 140, (byte)(230 - i * 20)), Roundness = 0.3f });
            tile.AddComponent(new TapTarget());
            Text(tile, "Label", UiRect.Fill(), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, TextAlign.Center, Color32.White);
        }
        view.NormalizedPosition = 0.3f;

        var turned = ui.CreateChild("Turned");
        turned.AddComponent(UiRect.At(Vector2.Zero, new Vector2(60f, 350f), new Vector2(160f, 70f), Vector2.Zero));
        turned.AddComponent(new UiImage { Color = new Color32(255, 150, 60), Roundness = 0.4f });
        // The painter applies rotation through the matrix stack, so the label turns too; scale
        // instead comes out of the rectangle's layout.
        turned.LocalRotation = 20f;
        turned.LocalScale = new Vector2(1.2f);
        Text(turned, "Label", UiRect.Fill(), "Shot!", 34f, TextAlign.Center, Color32.White);

        var faded = ui.CreateChild("Faded");
        faded.AddComponent(UiRect.At(Vector2.Zero, new Vector2(300f, 350f), new Vector2(180f, 70f), Vector2.Zero));
        faded.AddComponent(new UiImage { Color = new Color32(90, 200, 120), Roundness = 0.4f });
        // The painter gathers group alpha before it draws any visual of the object, so the image
        // added earlier is faded as well as the label.
        faded.AddComponent(new UiGroup { Alpha = 0.4f });
        Text(faded, "Label", UiRect.Fill(), "group 0.4", 30f, TextAlign.Center, Color32.White);

        var field = ui.CreateChild("NameField");
        field.AddComponent(UiRect.At(Vector2.Zero, new Vector2(70f, 460f), new Vector2(400f, 70f), Vector2.Zero));
        field.AddComponent(new UiImage { Color = new Color32(16, 20, 34, 230), Roundness = 0.3f, Outline = new Color32(255, 214, 90) });
        Text(field, "Label", UiRect.Fill(12f), "", 34f, TextAlign.Center, Color32.White);
        var input = field.AddComponent(new TextInput { MaxLength = 16, Placeholder = "Your name" });
        // These 15 characters fit within the MaxLength of 16, leaving room to type one more.
        input.Text = "Łukasz Żółć Őry";
        input.Focused = true;
    }

    /// <summary>
    /// Adds a named child holding a rectangle and a text. The rectangle is required: the painter
    /// skips the visuals of an object without one.
    /// </summary>
    private static void Text(SceneObject parent, string name, UiRect rect, string text, float size, TextAlign align, Color32 colour)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(rect);
        o.AddComponent(new UiText { Text = text, FontSize = size, Align = align, Color = colour });
    }

    /// <summary>Keeps the view 5.5 units wide whatever the viewport's ratio.</summary>
    private sealed class FitWidth : Component
    {
        public override void OnFrame()
        {
            var cam = GetComponent<Camera>()!;
            // Half the height follows from the fixed width: a 1080 by 1920 screen gives 5.5 * 1920
            // / 1080 / 2, about 4.89. Multiplying by the float first avoids integer division, and
            // the Max avoids dividing by a zero width. Doing it per frame follows a resized
            // window.
            cam.HalfHeight = 5.5f * Host.ScreenHeight / Math.Max(1, Host.ScreenWidth) / 2f;
        }
    }

    /// <summary>Spins slowly; each press of fire kicks it up with a burst of sparks, and it falls back.</summary>
    private sealed class Hopper : Component
    {
        /// <summary>
        /// Vertical speed in units per second, positive upwards.
        /// </summary>
        private float velocity;
        /// <summary>
        /// Extra turning speed in degrees per second, on top of a constant 40, so the gun starts at
        /// 80 and settles towards 40.
        /// </summary>
        private float spin = 40f;
        private bool wasHeld;

        public override void OnFrame()
        {
            var dt = Host.DeltaTime;
            var held = Host.Input.FireHeld;
            // Only the change from released to held counts, so keeping fire down gives a single
            // kick.
            if (held && !wasHeld)
            {
                // Falling speed is dropped before the kick, while rising speed is kept: -3 becomes
                // 2.6, but 1 becomes 3.6.
                velocity = MathF.Max(velocity, 0f) + 2.6f;
                spin += 120f;
                Object.Find("Sparks")?.GetComponent<ParticleEmitter>()?.Play();
            }
            wasHeld = held;
            velocity -= 9f * dt;
            // Exponential decay depends on elapsed time, not on the number of frames; the extra
            // spin halves about every 0.87 s.
            spin *= MathF.Exp(-0.8f * dt);
            var p = Object.LocalPosition;
            p.Y = Math.Clamp(p.Y + velocity * dt, -3.2f, 2.5f);
            // Clamp returns the bound itself, so these comparisons detect contact. Without the
            // reset, leftover upward speed would hold the gun at the top until gravity used it up.
            if (p.Y <= -3.2f || p.Y >= 2.5f) velocity = 0f;
            Object.LocalPosition = p;
            Object.LocalRotation += (spin + 40f) * dt;
        }
    }
}
