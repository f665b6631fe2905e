using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// What stands over a watched replay: a band at the bottom with "REPLAY", the name and score of the run, the
/// speed control (×1, ×2, ×4) and the close control. Its controls are read by the watch itself, outside the
/// game's frames, so nothing of the player's reaches the run.
/// </summary>
public sealed class WatchOverlay
{
    public const string RootName = "ReplayCanvas";
    public const string LabelText = "REPLAY";
    public const int CanvasOrder = 40;
    public const float BandHeight = 96f;

    private static readonly Color32 BandTint = new(12, 14, 26, 225);

    private readonly UiText speedLabel;

    private WatchOverlay(SceneObject root, SceneObject speedButton, SceneObject close, UiText speedLabel, UiText title, SceneObject race)
    {
        Root = root;
        Race = race;
        SpeedButton = speedButton;
        Close = close;
        this.speedLabel = speedLabel;
        Title = title;
    }

    public SceneObject Root { get; }
    public SceneObject SpeedButton { get; }
    public SceneObject Close { get; }

    /// <summary>RACE: the watched run becomes the ghost of the player's next runs.</summary>
    public SceneObject Race { get; }

    /// <summary>"REPLAY · name · score".</summary>
    public UiText Title { get; }

    public static WatchOverlay Build(GameHost host, string name, int score)
    {
        var canvas = host.AddRoot(Canvas(RootName, CanvasOrder));
        var band = Image(canvas, "Band", Place.Bottom(0f, 0f, 540f, BandHeight), BandTint, ShapeKind.Rectangle);
        Text(band, "Replay", Place.Left(20f, -18f, 160f, 40f), LabelText, 34f, Palette.Gold, TextAlign.Left);
        var title = Label(band, "Run", Place.Left(20f, 20f, 210f, 32f), string.Concat(name, "  ", Digits.Of(score)), 26f, Palette.Text, TextAlign.Left);
        var speed = SecondaryButton(band, "Speed", Place.Right(-92f, 0f, 96f, 64f), "x1", 30f, null);
        var close = CloseButton(band, Place.Right(-16f, 0f, 64f, 64f), Palette.Secondary, null);
        var race = SecondaryButton(band, "Race", Place.Right(-198f, 0f, 100f, 64f), "RACE", 28f, null);
        var label = speed.GetChild(0).GetComponent<UiText>()!;
        return new WatchOverlay(canvas, speed, close, label, title, race);
    }

    public void ShowSpeed(int speed) => speedLabel.Text = "x" + Digits.Of(speed);
}
