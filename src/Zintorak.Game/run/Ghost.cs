using System.Numerics;
using Zintorak.Host;
using Zintorak.RunLog;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// A run's ghost in the player's run: a translucent copy of its gun drawn where the trace says its gun was after
/// as many fixed steps as the player's run has taken (it counts its own). It has no body, collider or tag, draws
/// nothing from any random stream and writes nothing the run reads: the player's world, pickups and score go as
/// they would without it. Out of view, a small marker on the view's edge shows its height; the HUD says when the
/// player's gun climbs past it.
/// </summary>
public sealed class Ghost : Component
{
    public const string ObjectName = "Ghost";
    public const string PassedText = "YOU PASSED THE GHOST!";
    public const float PassedSeconds = 2f;

    /// <summary>How much of the gun's colours the ghost keeps (out of 255).</summary>
    public const byte Alpha = 96;

    /// <summary>The marker's distance inside the view's edge, in world units.</summary>
    public const float MarkerInset = 0.35f;

    private RunTrace trace = RunTrace.None(ReplayVerdict.Refused(""));
    private int step;
    private SceneObject? art;
    private SceneObject? marker;
    private UiText? markerText;
    private UiText? passedText;
    private float passedLeft;
    private bool behind;

    /// <summary>Fixed steps the player's run has taken since the ghost joined it.</summary>
    public int Step => step;

    /// <summary>Fixed steps the ghost's run lasted.</summary>
    public int Steps => trace.Steps;

    /// <summary>Where the ghost's gun is drawn now, or null while it has none in the world.</summary>
    public Vector2? Shown => art is { ActiveSelf: true } ? art.Position : null;

    /// <summary>The marker is showing (the ghost is above or below the view).</summary>
    public bool MarkerShown => marker is { ActiveSelf: true };

    public string Name { get; private set; } = "";

    /// <summary>Adds a ghost of <paramref name="trace"/> (a run flown with gun <paramref name="gun"/>) to the scene.</summary>
    public static Ghost Build(GameHost host, RunTrace trace, int gun, string name)
    {
        var root = host.CreateObject(ObjectName);
        var art = root.CreateChild("Art");
        var drawing = GunTemplates.Art(GameData.Guns[Math.Clamp(gun, 0, GameData.Guns.Length - 1)].look, order: 9);
        foreach (var shape in drawing.Shapes) shape.Color = shape.Color with { a = (byte)(shape.Color.a * Alpha / 255) };
        art.AddComponent(drawing);
        art.SetActive(false);
        var marker = root.CreateChild("Marker");
        marker.AddComponent(new ShapeDrawable { Order = 40 }
            .Add(Shape.Polygon(new Color32(235, 240, 255, 170), V(-0.16f, -0.1f), V(0.16f, -0.1f), V(0f, 0.14f))));
        marker.SetActive(false);
        var ghost = root.AddComponent(new Ghost { trace = trace, art = art, marker = marker, Name = name });
        if (host.FindRoot("GameCanvas") is { } canvas)
        {
            ghost.markerText = Label(canvas, "GhostHeight", Place.Top(0f, 160f, 200f, 30f), "", 22f, Palette.Text);
            ghost.markerText.Object.SetActive(false);
            ghost.passedText = Label(canvas, "GhostPassed", Place.Top(0f, 200f, 460f, 44f), PassedText, 34f, Palette.Gold);
            ghost.passedText.Object.SetActive(false);
        }
        return ghost;
    }

    public override void OnFixedStep() => step++;

    public override void OnFrame()
    {
        var at = step < trace.Steps && !float.IsNaN(trace.X[step]) ? new Vector2(trace.X[step], trace.Y[step]) : (Vector2?)null;
        art!.SetActive(at != null);
        if (at is { } p)
        {
            art.Position = p;
            art.LocalRotation = trace.Angle[step];
        }
        ShowMarker(at);
        ShowPass(at);
    }

    public override void OnDestroyed()
    {
        markerText?.Object.Destroy();
        passedText?.Object.Destroy();
    }

    private void ShowMarker(Vector2? at)
    {
        var camera = Host.FindWithTag(Tags.MainCamera);
        var half = camera?.GetComponent<Camera>()?.HalfHeight ?? 0f;
        var above = at is { } a && camera != null && a.Y > camera.Position.Y + half;
        var below = at is { } b && camera != null && b.Y < camera.Position.Y - half;
        marker!.SetActive(above || below);
        markerText?.Object.SetActive(above || below);
        if (!(above || below)) return;
        var p = at!.Value;
        var edge = camera!.Position.Y + (above ? half - MarkerInset : -half + MarkerInset);
        marker.Position = new Vector2(p.X, edge);
        marker.LocalRotation = above ? 0f : 180f;
        if (markerText != null) markerText.Text = "GHOST " + Digits.Of(Math.Max(0, Score.BaseScore(p.Y)));
    }

    private void ShowPass(Vector2? at)
    {
        passedLeft -= Host.DeltaTime;
        if (GameServices.gun is { IsDestroyed: false, ActiveInHierarchy: true } gun && gun.ChildCount > 0 && at is { } p)
        {
            var y = gun.GetChild(0).Position.Y;
            if (behind && y > p.Y) passedLeft = PassedSeconds;
            behind = y < p.Y;
        }
        passedText?.Object.SetActive(passedLeft > 0f);
    }
}
