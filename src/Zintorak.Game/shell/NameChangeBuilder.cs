using Zintorak.Host;
using static Zintorak.Game.Ui;

namespace Zintorak.Game;

/// <summary>
/// The player's name in the settings: the NAME row with a button showing the current name, and the layer it
/// opens over the settings panel (the first-start screen's field, a caption about the board, save and cancel).
/// </summary>
public static class NameChangeBuilder
{
    /// <summary>The caption under the field, line by line.</summary>
    public static readonly string[] CaptionLines = { "The board keeps the old name's entry;", "your best is posted under the new one." };

    /// <summary>The name field both name screens use: up to 16 characters the board can store.</summary>
    public static TextInput Field(SceneObject parent, UiRect rect)
    {
        var field = Outlined(parent, "NameField", rect, new Color32(14, 17, 30), new Color32(120, 130, 170));
        Text(field, "Text", UiRect.Fill(12f), "", 38f, Palette.Text);
        return field.AddComponent(new TextInput
        {
            MaxLength = StartMenu.MaxNameLength,
            AcceptChar = StartMenu.AcceptsCharacter,
            Placeholder = "Type your name",
        });
    }

    /// <summary>Adds the row at <paramref name="y"/> (its centre, from the box's top) and the layer over <paramref name="panel"/>.</summary>
    public static NameChange Build(SceneObject panel, SceneObject box, float y)
    {
        var layer = Rect(panel, "NameChange", UiRect.Fill());
        layer.AddComponent(new TapTarget());
        layer.AddComponent(new InnerLayer());
        Cover(layer, "Shade", Palette.Shade);
        var dialog = Dialog(layer, "Box", Place.Centre(0f, 0f, 470f, 410f), Palette.PanelEdge);
        var lines = new TopStack(28f);
        Text(dialog, "Title", lines.Next(400f, 56f), "YOUR NAME", 44f, Palette.Text);
        var input = Field(dialog, lines.Next(380f, 76f, gap: 16f));
        Ui.Caption(dialog, "Caption", lines.Next(430f, 30f, gap: 14f), CaptionLines[0], 21f);
        Ui.Caption(dialog, "Caption2", lines.Next(430f, 30f), CaptionLines[1], 21f);
        var change = new NameChange { usernameTxt = input };
        input.Submitted += _ => change.Save();
        PrimaryButton(dialog, "Save", Place.Bottom(-95f, -30f, 170f, 80f), "SAVE", 34f, change.Save);
        SecondaryButton(dialog, "Cancel", Place.Bottom(95f, -30f, 170f, 80f), "CANCEL", 34f, change.Close);
        layer.AddComponent(change);
        // Enter is the field's: it saves the name typed in the same frame.
        FocusGroup.On(layer).LeavesEnter = true;

        Text(box, "NameLabel", UiRect.At(V(0f, 0f), V(40f, y), V(130f, 50f), V(0f, 0.5f)), "NAME", 36f, Palette.Text, TextAlign.Left);
        var button = SecondaryButton(box, "Name", UiRect.At(V(1f, 0f), V(-50f, y), V(220f, 70f), V(1f, 0.5f)), null, 0f, change.Open);
        Text(button, "Label", UiRect.Fill(10f), NameChange.NoName, 28f, Palette.Text).AddComponent(new PlayerNameLabel());
        change.button = button;
        layer.SetActive(false);
        return change;
    }
}
