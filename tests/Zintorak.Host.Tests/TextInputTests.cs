/*
 * Drives a text field through a headless host. The constructor builds a canvas with the field, its
 * label and a second tap target, and collects Changed and Submitted in lists. Tests queue text,
 * keys or taps and then run a frame, because the input is taken in during that frame. The label's
 * text, alpha and caret show what the player would see, while Text and the two lists show what the
 * game gets.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

public class TextInputTests
{
    private readonly HeadlessHost host = new();
    private readonly TextInput field;
    private readonly UiText display;
    private readonly List<string> changes = new();
    private readonly List<string> submits = new();

    public TextInputTests()
    {
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        var name = canvas.CreateChild("Name");
        name.AddComponent(UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 80f)));
        field = name.AddComponent(new TextInput { MaxLength = 5, Placeholder = "Your name" });
        display = name.CreateChild("Label").AddComponent(new UiText());
        name.Children[0].AddComponent(UiRect.Fill());
        // A target in the corner, clear of the centred field, so that a press has somewhere else
        // to land.
        var other = canvas.CreateChild("Other");
        other.AddComponent(UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero));
        other.AddComponent(new TapTarget());
        field.Changed += t => changes.Add(t);
        field.Submitted += t => submits.Add(t);
        host.RunFrame();
    }

    private void Type(string s)
    {
        host.TypeText(s);
        host.RunFrame();
    }

    [Fact]
    public void Typing_goes_in_only_after_a_tap_focuses_the_field_and_stops_at_the_limit_in_code_points()
    {
        Type("lost");
        Assert.Equal(("", "Your name", false), (field.Text, display.Text, field.Focused));

        host.TapControl("Canvas/Name");
        host.RunFrame();
        Assert.True(field.Focused);
        Assert.Equal("", display.Text);
        Type("Żó");
        // Three of the five places are left: ł, the emoji and A take them, the control characters
        // use none, and B and C are refused. The emoji is two UTF-16 units, so a count of chars
        // would give 6, not 5.
        Type("ł😀\u0007\n\u0085ABC");

        Assert.Equal("Żół😀A", field.Text);
        Assert.Equal(5, field.Length);
        Assert.Equal(field.Text, display.Text);
        // One Changed for a typed batch, carrying the finished text, and none for "lost".
        Assert.Equal(["Żó", "Żół😀A"], changes);
    }

    [Fact]
    public void Backspace_removes_whole_code_points_and_Enter_submits_keeping_the_focus()
    {
        field.Focused = true;
        Type("a😀");
        host.PressKey(HostKey.Backspace);
        host.RunFrame();
        Assert.Equal("a", field.Text);
        host.PressKey(HostKey.Backspace);
        host.RunFrame();
        // One press more than there are characters: the empty field has to stand it.
        host.PressKey(HostKey.Backspace);
        host.RunFrame();
        Assert.Equal("", field.Text);

        Type("Bo");
        host.PressKey(HostKey.Enter);
        host.RunFrame();
        Assert.Equal(["Bo"], submits);
        Assert.True(field.Focused);
    }

    [Fact]
    public void Filters_refuse_what_the_game_or_the_font_will_not_take()
    {
        // Zero lifts the limit instead of refusing input: three characters still go in.
        field.MaxLength = 0;
        field.AcceptChar = c => c != '|';
        host.Input.CanDraw = c => c < 0x2000;
        field.Focused = true;
        Type("a|b😀c");
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_takes_the_focus_and_the_caret_blinks_only_while_focused()
    {
        field.Focused = true;
        host.RunFrame();
        Assert.True(display.CaretVisible);
        // The caret shows in the first half of its period: 0.6 periods is in the dark half, 1.1
        // periods is lit again.
        host.RunSeconds(TextInput.CaretBlinkPeriod * 0.6f);
        Assert.False(display.CaretVisible);
        host.RunSeconds(TextInput.CaretBlinkPeriod * 0.5f);
        Assert.True(display.CaretVisible);

        host.Tap(new Vector2(50f, 50f));
        host.RunFrame();
        Assert.False(field.Focused);
        Assert.False(display.CaretVisible);
        Assert.Equal(("Your name", field.PlaceholderAlpha), (display.Text, display.Alpha));
    }
}
