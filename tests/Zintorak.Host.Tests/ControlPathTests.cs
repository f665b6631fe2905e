/*
 * Checks how a headless host finds a control by its path of names and taps it. The constructor
 * builds one small menu for each test: a Play button with a label, a full-size cover and a hidden
 * child, the last two switched off. Taps go through TapControl and show up in the shared journal
 * after a frame, so tests either count Play's taps there or expect an exception and no tap.
 */
using System.Numerics;

namespace Zintorak.Host.Tests;

public class ControlPathTests
{
    // Half the reference width: two pixels of viewport per canvas unit would be 1080 wide; here 270 → 0.5.
    private readonly HeadlessHost host = new(width: 270, height: 480);
    private readonly List<string> journal = new();
    private readonly SceneObject play;
    private readonly SceneObject cover;

    public ControlPathTests()
    {
        var canvas = host.CreateObject("MenuCanvas");
        canvas.AddComponent(new Canvas());
        var menu = canvas.CreateChild("MainMenu");
        menu.AddComponent(UiRect.Fill());
        play = menu.CreateChild("Play");
        // The centre follows from corner plus half the size: (100 + 100, 200 + 40) = (200, 240).
        play.AddComponent(UiRect.At(Vector2.Zero, new Vector2(100f, 200f), new Vector2(200f, 80f), Vector2.Zero));
        play.AddComponent(new TapTarget());
        play.AddComponent(new Recorder(journal, "play"));
        var label = play.CreateChild("Label");
        label.AddComponent(UiRect.Fill());
        cover = menu.CreateChild("Cover");
        cover.AddComponent(UiRect.Fill());
        cover.AddComponent(new TapTarget());
        // Off by default, since it fills the menu and would take the taps meant for Play.
        cover.SetActive(false);
        var hidden = menu.CreateChild("Hidden");
        hidden.AddComponent(UiRect.Fill());
        hidden.SetActive(false);
        host.RunFrame();
    }

    [Fact]
    public void A_path_of_names_finds_controls_active_or_not_and_their_screen_point()
    {
        Assert.Same(play, host.FindByPath("MenuCanvas/MainMenu/Play"));
        Assert.NotNull(host.FindByPath("MenuCanvas/MainMenu/Hidden"));
        Assert.Equal("MenuCanvas", host.FindByPath("MenuCanvas")!.Name);
        Assert.Null(host.FindByPath("MenuCanvas/MainMenu/Nope"));
        Assert.Null(host.FindByPath("Nope/MainMenu"));
        // Centre (200, 240) in canvas units, half that in pixels.
        Assert.Equal(new Vector2(100f, 120f), host.ScreenPointOf(play));
    }

    [Fact]
    public void TapControl_taps_the_control_or_a_label_inside_it()
    {
        host.TapControl("MenuCanvas/MainMenu/Play");
        host.RunFrame();
        // The label has no tap target of its own, so the tap has to reach Play, its parent.
        host.TapControl("MenuCanvas/MainMenu/Play/Label");
        host.RunFrame();
        Assert.Equal(2, journal.Count(e => e == "play:Tapped"));
    }

    [Theory]
    [InlineData("MenuCanvas/MainMenu/Nope", "no control at MenuCanvas/MainMenu/Nope")]
    [InlineData("MenuCanvas/MainMenu/Hidden", "Hidden is hidden")]
    [InlineData("covered", "would land on Cover")]
    [InlineData("not interactable", "reaches no tap target")]
    public void TapControl_fails_with_a_clear_message(string what, string message)
    {
        // Two of the cases are words that change the scene and keep Play's path; the others are
        // themselves the path to tap.
        var path = "MenuCanvas/MainMenu/Play";
        if (what == "covered") cover.SetActive(true);
        else if (what == "not interactable") play.GetComponent<TapTarget>()!.Interactable = false;
        else path = what;

        var e = Assert.Throws<InvalidOperationException>(() => host.TapControl(path));
        Assert.Contains(message, e.Message);
        // Runs a frame after the exception, so that a tap queued in spite of it would show in the
        // journal.
        host.RunFrame();
        Assert.DoesNotContain("play:Tapped", journal);
    }
}
