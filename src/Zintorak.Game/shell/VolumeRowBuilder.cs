using System.Numerics;
using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The settings panel's VOLUME and MUSIC rows, under SOUND: a quieter control, the level's bars and a louder
/// control each. A row is added as the box's last child; the rows below it move down to make room and the box
/// grows (by a little less: the gap over the reset control gives the rest, so the panel still fits a 720-high view).
/// </summary>
public static class VolumeRowBuilder
{
    /// <summary>Where the rows under SOUND count from, from the top of the box (the SOUND switch stands a little above it).</summary>
    public const float SoundRowY = 150f;

    /// <summary>How much room a row takes: the rows below it move down by this.</summary>
    public const float RowHeight = 70f;

    /// <summary>How much the box grows for a row.</summary>
    public const float BoxGrowth = 50f;

    private static readonly Color32 ControlColour = new(60, 66, 96);

    /// <summary>The effects' row (VOLUME) first under SOUND, or with <paramref name="music"/> the MUSIC row under it.</summary>
    public static VolumeControl Build(SceneObject box, bool music = false)
    {
        var y = SoundRowY + RowHeight * (music ? 2f : 1f);
        MakeRoom(box, y - RowHeight);
        var row = Rect(box, music ? "Music" : "Volume", new UiRect
        {
            AnchorMin = V(0f, 0f), AnchorMax = V(1f, 0f), Pivot = V(0.5f, 0.5f),
            AnchoredPosition = V(0f, y), SizeDelta = V(0f, 56f),
        });
        var control = row.AddComponent(new VolumeControl { music = music });
        // A sub-row of SOUND: its label a size smaller, its controls right-aligned with the sound switch.
        Text(row, "Label", UiRect.At(V(0f, 0.5f), V(40f, 0f), V(160f, 50f), V(0f, 0.5f)), music ? "MUSIC" : "VOLUME", 30f, Palette.Text, TextAlign.Left);
        control.quieter = StepButton(row, "Quieter", -175f, control.Quieter, louder: false);
        control.louder = StepButton(row, "Louder", -50f, control.Louder, louder: true);

        // Bars rising left to right, like a volume scale, between the two controls.
        var scale = Rect(row, "Level", UiRect.At(V(1f, 0.5f), V(-110f, 0f), V(57f, 36f), V(1f, 0.5f)));
        var bars = new UiImage[SoundVolume.Steps];
        for (var i = 0; i < bars.Length; i++)
        {
            var height = 12f + 6f * i;
            var bar = Image(scale, "Bar" + (i + 1), UiRect.At(V(0f, 1f), V(i * 12f, 0f), V(9f, height), V(0f, 1f)), VolumeControl.LitBar, ShapeKind.Rectangle);
            bars[i] = bar.GetComponent<UiImage>()!;
        }
        control.bars = bars;
        return control;
    }

    private static SceneObject StepButton(SceneObject row, string name, float right, Action onTap, bool louder)
    {
        var button = Button(row, name, UiRect.At(V(1f, 0.5f), V(right, 0f), V(52f, 52f), V(1f, 0.5f)), ControlColour, null, 0f, onTap);
        var image = button.GetComponent<UiImage>()!;
        image.Roundness = 1f;
        // The step's click is heard at the level it sets (the control plays it after the change).
        button.GetComponent<ButtonAnimation>()!.clicks = false;
        var sign = Image(button, "Minus", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(22f, 5f)), Palette.Text, ShapeKind.Rectangle);
        if (louder)
        {
            sign.Name = "Plus";
            Image(sign, "Upright", UiRect.At(V(0.5f, 0.5f), V(0f, 0f), V(5f, 22f)), Palette.Text, ShapeKind.Rectangle);
        }
        return button;
    }

    /// <summary>The box grows about its centre, and every row anchored to its top below <paramref name="after"/> moves down.</summary>
    private static void MakeRoom(SceneObject box, float after)
    {
        var rect = box.GetComponent<UiRect>()!;
        rect.SizeDelta += V(0f, BoxGrowth);
        for (var i = 0; i < box.ChildCount; i++)
        {
            var child = box.GetChild(i).GetComponent<UiRect>();
            if (child == null || child.AnchorMin.Y != 0f || child.AnchorMax.Y != 0f) continue;
            if (child.AnchoredPosition.Y > after) child.AnchoredPosition += V(0f, RowHeight);
        }
    }
}
