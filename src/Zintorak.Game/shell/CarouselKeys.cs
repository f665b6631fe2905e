using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The carousel's desktop habits on the idle main menu: Left and Right (the arrow keys, a pad's d-pad and
/// shoulders) and the mouse wheel move one gun and snap; Enter or Space is Play. Only while the menu was idle
/// at the end of the last frame too, so the key that closes the name screen or a panel does not also play.
/// </summary>
public sealed class CarouselKeys : Component
{
    public ScrollSnap? snap;
    public MainMenu? menu;

    private bool idleBefore;

    public override void OnFrame()
    {
        if (!idleBefore || MainMenu.escape != MainMenu.EscapeMenuIdle) return;
        var input = Host.Input;
        if (snap != null)
        {
            var step = 0;
            if (input.KeyPressed(HostKey.Left)) step--;
            if (input.KeyPressed(HostKey.Right)) step++;
            // A notch up (towards the start) shows the gun before, as a wheel does on a list.
            if (input.WheelDelta > 0f) step--;
            else if (input.WheelDelta < 0f) step++;
            if (step != 0) snap.Step(Math.Sign(step));
        }
        if (menu != null && input.ConfirmPressed) menu.Play();
    }

    public override void OnAfterFrame() => idleBefore = MainMenu.escape == MainMenu.EscapeMenuIdle;

    public override void OnDisabled() => idleBefore = false;
}
