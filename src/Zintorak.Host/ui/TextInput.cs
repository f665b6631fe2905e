using System.Text;

namespace Zintorak.Host;

/// <summary>
/// A one-line text field on an object with a <see cref="UiRect"/> (a <see cref="TapTarget"/> is added when it
/// has none). A tap focuses it and a press anywhere else takes the focus away; while focused, typed code points
/// that pass the filters are appended (up to <see cref="MaxLength"/> code points), Backspace removes the last one,
/// Enter raises <see cref="Submitted"/>, and the display text shows a blinking caret after the text. The display is
/// the object's own <see cref="UiText"/> or else its first child's; unfocused and empty, it shows
/// <see cref="Placeholder"/> at <see cref="PlaceholderAlpha"/>.
/// </summary>
public sealed class TextInput : Component
{
    /// <summary>Seconds of one caret blink: shown for the first half, hidden for the second.</summary>
    public const float CaretBlinkPeriod = 1f;

    private string text = "";
    private int length;
    private bool focused;
    private double blinkStart;
    private UiText? display;

    /// <summary>The text typed (or set); setting it raises no <see cref="Changed"/> and is not filtered.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            length = CountCodepoints(text);
            Refresh();
        }
    }

    /// <summary>Most code points the field takes (0: no limit).</summary>
    public int MaxLength { get; set; }

    /// <summary>Shown while the field is empty and not focused.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Alpha of the display while it shows the placeholder.</summary>
    public float PlaceholderAlpha { get; set; } = 0.5f;

    /// <summary>Extra filter: a typed code point is taken only when this returns true. Control characters never are.</summary>
    public Func<int, bool>? AcceptChar { get; set; }

    /// <summary>The text after every edit by typing or Backspace.</summary>
    public event Action<string>? Changed;

    /// <summary>Enter was pressed while focused; the field keeps its focus.</summary>
    public event Action<string>? Submitted;

    /// <summary>Number of code points in <see cref="Text"/>.</summary>
    public int Length => length;

    /// <summary>Takes typing; focusing one field takes the focus from every other.</summary>
    public bool Focused
    {
        get => focused;
        set
        {
            if (focused == value) return;
            focused = value;
            if (value && Object?.Host != null)
            {
                blinkStart = Host.Time;
                foreach (var other in Host.ComponentsOf<TextInput>()) if (other != this) other.Focused = false;
            }
            Refresh();
        }
    }

    /// <summary>The text that shows the field's content.</summary>
    public UiText? Display
    {
        get
        {
            if (display != null || Object == null) return display;
            display = Object.GetComponent<UiText>();
            for (var i = 0; display == null && i < Object.ChildCount; i++) display = Object.GetChild(i).GetComponent<UiText>();
            return display;
        }
        set => display = value;
    }

    public override void OnCreated()
    {
        if (GetComponent<TapTarget>() == null) Object.AddComponent(new TapTarget());
        Refresh();
    }

    public override void OnStart() => Refresh();

    public override void OnDisabled() => Focused = false;

    public override void OnTapped() => Focused = true;

    public override void OnFrame()
    {
        if (!focused) return;
        var input = Host.Input;
        if (PressedElsewhere(input))
        {
            Focused = false;
            return;
        }
        var edited = false;
        var typed = input.TypedText;
        for (var i = 0; i < typed.Count; i++)
        {
            var cp = typed[i];
            if ((MaxLength > 0 && length >= MaxLength) || !Accepts(cp, input)) continue;
            text += char.ConvertFromUtf32(cp);
            length++;
            edited = true;
        }
        if (input.KeyPressed(HostKey.Backspace) && text.Length > 0)
        {
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
            length--;
            edited = true;
        }
        if (edited)
        {
            blinkStart = Host.Time;
            Refresh();
            Changed?.Invoke(text);
        }
        if (input.KeyPressed(HostKey.Enter)) Submitted?.Invoke(text);
    }

    public override void OnAfterFrame()
    {
        var d = Display;
        if (d != null) d.CaretVisible = focused && (Host.Time - blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod / 2f;
    }

    private bool PressedElsewhere(InputState input)
    {
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind != PointerEventKind.Down) continue;
            var hit = Host.TapTargetAt(events[i].Position);
            var inside = false;
            for (var p = hit; p != null && !inside; p = p.Parent) inside = p == Object;
            if (!inside) return true;
        }
        return false;
    }

    private bool Accepts(int cp, InputState input)
    {
        if (cp < 0x20 || cp is 0x7F or (>= 0x80 and <= 0x9F) || !Rune.IsValid(cp)) return false;
        if (input.CanDraw != null && !input.CanDraw(cp)) return false;
        return AcceptChar == null || AcceptChar(cp);
    }

    private void Refresh()
    {
        var d = Display;
        if (d == null) return;
        var showPlaceholder = text.Length == 0 && !focused && Placeholder.Length > 0;
        d.Text = showPlaceholder ? Placeholder : text;
        d.Alpha = showPlaceholder ? PlaceholderAlpha : 1f;
        if (!focused) d.CaretVisible = false;
    }

    private static int CountCodepoints(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }
}
