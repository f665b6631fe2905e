namespace Zintorak.Host;

public enum TextAlign { Left, Center, Right }

/// <summary>Text inside its object's <see cref="UiRect"/>; <see cref="FontSize"/> is the letter height in canvas units.</summary>
public sealed class UiText : Visual
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Shrinks the letters so that the text fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>A dark outline behind the letters for contrast over the world.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Draw a text caret after the last letter (a focused <see cref="TextInput"/> blinks it).</summary>
    public bool CaretVisible { get; set; }
}
