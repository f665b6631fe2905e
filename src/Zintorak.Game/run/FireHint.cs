using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The first minute's lesson: on the first <see cref="Runs"/> runs after a fresh install (the runs whose gun waits
/// for its first shot, <see cref="FirstShotWait"/>), a prompt stands near the gun from the moment it appears until
/// its first shot. It names the pad's button when a pad was pressed last. Once per scene load: a continue's gun
/// does not show it again.
/// </summary>
public sealed class FireHint : Component
{
    public const int Runs = 3;
    public const string KeysText = "The gun waits for your first shot\nClick or Space to fire \u2014 when the muzzle points down";
    public const string PadText = "The gun waits for your first shot\nPress A to fire \u2014 when the muzzle points down";

    /// <summary>World units from the gun up to the prompt's middle: the prompt's lower edge just over the gun's top.</summary>
    public const float Above = 1.05f;

    /// <summary>The pill the prompt stands on (shown and moved) and its text.</summary>
    public SceneObject? box;
    public UiText? text;

    private bool decided;
    private bool showing;

    public bool Showing => showing;

    public override void OnFrame()
    {
        var gun = GameServices.gun;
        if (!decided)
        {
            if (gun == null || !gun.ActiveInHierarchy || MainMenu.escape != MainMenu.EscapeRun) return;
            decided = true;
            showing = FirstShotWait.waits;
            if (!showing) return;
        }
        if (!showing) return;
        if (gun == null || gun.IsDestroyed || !gun.ActiveInHierarchy || !Gun.firstShot)
        {
            showing = false;
            box?.SetActive(false);
            return;
        }
        if (text == null || box == null) return;
        if (!box.ActiveSelf) box.SetActive(true);
        var wanted = Host.Input.LastFromPad ? PadText : KeysText;
        if (!ReferenceEquals(text.Text, wanted)) text.Text = wanted;
        Follow(gun);
    }

    /// <summary>Over the gun's first copy, kept inside the view.</summary>
    private void Follow(SceneObject gun)
    {
        var camera = Host.MainCamera;
        var rect = box!.GetComponent<UiRect>();
        var canvas = Canvas.Of(Object);
        if (camera == null || rect == null || canvas == null || gun.ChildCount == 0) return;
        var world = gun.GetChild(0).Position + new Vector2(0f, Above);
        var eye = camera.Object.Position;
        var half = camera.HalfHeight;
        var y = (eye.Y + half - world.Y) / (2f * half) * canvas.Height;
        var top = 150f;
        var bottom = canvas.Height - 150f;
        rect.AnchoredPosition = new Vector2(0f, Math.Clamp(y, top, MathF.Max(top, bottom)) - canvas.Height / 2f);
    }
}
