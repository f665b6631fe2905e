using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>Shows a number on its text, with a fixed prefix; the text changes only when the number does.</summary>
public sealed class NumberLabel : Component
{
    private readonly Func<int> source;
    private readonly string prefix;
    private UiText? text;
    private int shown = int.MinValue;

    public NumberLabel(Func<int> source, string prefix = "")
    {
        this.source = source;
        this.prefix = prefix;
    }

    public override void OnCreated() => text = GetComponent<UiText>();

    public override void OnFrame()
    {
        var value = source();
        if (value == shown || text == null) return;
        shown = value;
        text.Text = prefix.Length == 0 ? Digits.Of(value) : prefix + Digits.Of(value);
    }
}
