using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>The line across the column at the best score; fades out when the gun passes it.</summary>
public sealed class HighscoreLine : Component
{
    public Animation? fadeOut;

    public override void OnStart() => fadeOut = GetComponent<Animation>();

    public override void OnContactBegin(SceneObject other)
    {
        if (other.Tag == Tags.GunUI) fadeOut?.Play("HighscoreFadeOut");
    }

    /// <summary>Called by the end of the fade-out clip.</summary>
    public void DestroyObject() => Object.Destroy();
}
