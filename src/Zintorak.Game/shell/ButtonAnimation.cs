using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>A button's press and release: "ButtonShrink" while the pointer holds it, "ButtonGrow" when it lets go.</summary>
public sealed class ButtonAnimation : Component
{
    public const string ShrinkClip = "ButtonShrink";
    public const string GrowClip = "ButtonGrow";

    private Animation? animation;

    /// <summary>The press clicks; a control whose tap changes the loudness clicks itself, after the change.</summary>
    public bool clicks = true;

    /// <summary>The two clips every button carries (shared: clips hold no per-object state).</summary>
    public static readonly AnimationClip ShrinkClipData = new AnimationClip(ShrinkClip, 0.08f).Track(AnimatedProperty.Scale, (0f, 1f), (0.08f, 0.92f));
    public static readonly AnimationClip GrowClipData = new AnimationClip(GrowClip, 0.12f).Track(AnimatedProperty.Scale, (0f, 0.92f), (0.07f, 1.04f), (0.12f, 1f));

    public override void OnCreated() => animation = GetComponent<Animation>();

    /// <summary>The press: the button shrinks and clicks.</summary>
    public void Shrink()
    {
        animation?.Play(ShrinkClip);
        if (clicks) Object.Host?.Audio.Play(SoundBank.Tap);
    }

    public void Grow() => animation?.Play(GrowClip);

    public override void OnPointerDown(Vector2 position) => Shrink();

    public override void OnPointerUp(Vector2 position) => Grow();

    // A button switched off while held comes back at its own size.
    public override void OnDisabled() => Object.LocalScale = Vector2.One;
}
