using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The gun side of every contact, one on each copy: wraps the copy around the side edges, asks the gun for
/// refills and boosts, stops it at blockers and switches it off at the bottom boundary.
/// </summary>
public sealed class GunCollider : Component
{
    public SceneObject? clonePos;
    public int boosterCount;
    public int bulletCount;
    public static bool boosterUsed;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        boosterUsed = false;
    }

    public override void OnCreated()
    {
        var parent = Object.Parent;
        if (parent == null || parent.ChildCount < 2) return;
        clonePos = parent.GetChild(0) == Object ? parent.GetChild(1) : parent.GetChild(0);
    }

    public override void OnStart()
    {
        boosterCount = 0;
        bulletCount = 0;
    }

    /// <summary>
    /// The contacts above wrap the gun as it crosses an edge. A gun that turns back in the moment between one
    /// copy jumping away and its twin coming into view crosses no edge at all, so the first copy also checks,
    /// every fixed step, that the pair still straddles the view, and lays it out again when both copies are
    /// out of sight on one side and not heading back in.
    /// </summary>
    public override void OnFixedStep()
    {
        if (clonePos == null || Object.Parent?.GetChild(0) != Object) return;
        var x = Object.Position.X;
        var twinX = clonePos.Position.X;
        var strip = GunTemplates.WrapDistance / 2f;
        if (MathF.Abs(x) <= strip || MathF.Abs(twinX) <= strip) return;
        var side = MathF.Sign(x);
        if (MathF.Sign(twinX) != side) return;
        var vx = GetComponent<RigidBody>()?.Velocity.X ?? 0f;
        if (vx * side < 0f) return; // heading back in: the nearer copy comes into view by itself
        var near = MathF.Abs(x) < MathF.Abs(twinX) ? Object : clonePos;
        var far = near == Object ? clonePos : Object;
        var nearX = near.Position.X;
        MoveTo(far, nearX - side * GunTemplates.WrapDistance);
        MoveTo(near, nearX - 2f * side * GunTemplates.WrapDistance);
    }

    public override void OnContactEnd(SceneObject other)
    {
        if (other.Tag == Tags.LeftSide) Unwrap(-1f);
        else if (other.Tag == Tags.RightSide) Unwrap(1f);
    }

    public override void OnContactBegin(SceneObject other)
    {
        var tag = other.Tag;
        if (tag == Tags.LeftSide)
        {
            Wrap(-1f);
        }
        else if (tag == Tags.RightSide)
        {
            Wrap(1f);
        }
        else if (tag == Tags.Speed)
        {
            Gun.speedUp = true;
            if (SettingsMenu.vibration == 1) Vibration.Vibrate(50);
            if (ChallengeMenu.challengeActive[2])
            {
                boosterCount++;
                GameServices.AchieveChallenge(boosterCount, 5, 15, 25);
            }
            if (ChallengeMenu.challengeActive[4]) boosterUsed = true;
            SavedState.AddOne(Host.Settings, SaveKeys.CollectSpeed);
        }
        else if (tag == Tags.Bullet)
        {
            Gun.reload = true;
            SavedState.AddOne(Host.Settings, SaveKeys.CollectBullets);
            if (ChallengeMenu.challengeActive[5])
            {
                bulletCount++;
                GameServices.AchieveChallenge(bulletCount, 5, 15, 25);
            }
        }
        else if (tag == Tags.Blocker)
        {
            Gun.ResetForces();
            if (SettingsMenu.vibration == 1) Vibration.Vibrate(50);
            StartRoutine(CameraShake.Shake(0.1f, 0.2f));
        }
        else if (tag == Tags.BottomSide)
        {
            Object.Parent?.SetActive(false);
        }
    }

    /// <summary>Half the width of the view: a copy further out than this is out of sight.</summary>
    public const float HalfView = 2.75f;

    /// <summary>
    /// This copy began touching the boundary on the given side (−1 left, +1 right): it jumps one wrap distance
    /// beyond its twin, on the far side. That works while the twin trails the motion. When the gun has turned
    /// back, the twin is ahead, out of sight on the side being left, and the jump would leave this copy where
    /// it is, so the gun would slide out of view: then the pair is laid out as the jump would have left it had
    /// the twin been trailing (the twin one wrap distance behind, coming into view from the other edge, this
    /// copy one wrap distance beyond it).
    /// </summary>
    private void Wrap(float side)
    {
        if (clonePos == null) return;
        var x = Object.Position.X;
        var twinX = clonePos.Position.X;
        if (TwinAhead(side, x, twinX) && Leaving(side, x)) LayOutBehind(side, x);
        else MoveTo(Object, twinX - side * GunTemplates.WrapDistance);
    }

    /// <summary>
    /// This copy stopped touching the boundary on the given side. Leaving outward with the twin still ahead
    /// means the gun turned back inside the boundary and is now leaving the view through the edge it came in
    /// by, without a new contact: the pair is laid out as for any departure with the twin ahead.
    /// </summary>
    private void Unwrap(float side)
    {
        if (clonePos == null) return;
        var x = Object.Position.X;
        if (x * side > HalfView && TwinAhead(side, x, clonePos.Position.X)) LayOutBehind(side, x);
    }

    private static bool TwinAhead(float side, float x, float twinX) => side < 0f ? twinX < x : twinX > x;

    /// <summary>Moving out through that side (by its velocity; at rest, when it is still inside the view).</summary>
    private bool Leaving(float side, float x)
    {
        var vx = GetComponent<RigidBody>()?.Velocity.X ?? 0f;
        return vx != 0f ? vx * side > 0f : MathF.Abs(x) <= HalfView;
    }

    private void LayOutBehind(float side, float x)
    {
        var twinX = x - side * GunTemplates.WrapDistance;
        MoveTo(clonePos!, twinX);
        MoveTo(Object, twinX - side * GunTemplates.WrapDistance);
    }

    /// <summary>Moves a copy sideways only: height, velocity and spin stay as they are.</summary>
    private static void MoveTo(SceneObject copy, float x) => copy.Position = new Vector2(x, copy.Position.Y);

}
