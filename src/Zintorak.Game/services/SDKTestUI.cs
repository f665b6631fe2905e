using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The tracking diagnostic panel: its button shows the install channel the tracking library reports.
/// Built only when the developer setting asks for it (see <see cref="SdkTestBuilder"/>).
/// </summary>
public sealed class SDKTestUI : Component
{
    public const string ButtonLabel = "orvanTraceBridge Init";

    /// <summary>Where the channel text goes.</summary>
    public UiText? mText;

    /// <summary>The button: shows the library's channel (empty when it reports none).</summary>
    public void ShowChannel() => SetText(VuruveDaziz.GetChannel());

    public void SetText(string? _media)
    {
        if (mText != null) mText.Text = _media ?? "";
    }
}
