using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The row of the centred gun's three bars ("AMMO", "PUSH", "SPIN"), just over the gun's name: under the
/// carousel's shelf in the shortest view, beside nothing else in taller ones.
/// </summary>
public static class GunStatBarsBuilder
{
    /// <summary>The row's bottom edge, in canvas units over the bottom of the view: just over the gun name's top.</summary>
    public const float RowBottom = 252f;

    public const float RowHeight = 22f;
    public const float CellWidth = 160f;
    public const float LabelWidth = 58f;
    public const float TrackWidth = 88f;
    public const float TrackHeight = 8f;

    public static readonly string[] Labels = ["AMMO", "PUSH", "SPIN"];

    public static readonly Color32 Track = new(60, 68, 100);

    public static GunStatBars Build(SceneObject bottom)
    {
        var row = Rect(bottom, "GunStats", Place.Bottom(0f, -RowBottom, Labels.Length * CellWidth, RowHeight));
        var fills = new UiRect[Labels.Length];
        for (var i = 0; i < Labels.Length; i++)
        {
            var cell = Rect(row, Labels[i], Place.Left(i * CellWidth, 0f, CellWidth, RowHeight));
            Caption(cell, "Label", Place.Left(0f, 0f, LabelWidth, RowHeight), Labels[i], 17f, TextAlign.Left);
            var track = Image(cell, "Track", Place.Left(LabelWidth, 0f, TrackWidth, TrackHeight), Track);
            track.GetComponent<UiImage>()!.Roundness = 1f;
            var fill = Image(track, "Fill", Place.Left(0f, 0f, 0f, TrackHeight), Palette.Gold);
            fill.GetComponent<UiImage>()!.Roundness = 1f;
            fills[i] = fill.GetComponent<UiRect>()!;
        }
        return row.AddComponent(new GunStatBars { fills = fills, trackWidth = TrackWidth });
    }
}
