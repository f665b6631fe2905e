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

    public override void OnContactBegin(SceneObject other)
    {
        var tag = other.Tag;
        if (tag == "LSide")
        {
            if (clonePos != null) MoveTo(clonePos.Position.X + GunTemplates.WrapDistance);
        }
        else if (tag == "RSide")
        {
            if (clonePos != null) MoveTo(clonePos.Position.X - GunTemplates.WrapDistance);
        }
        else if (tag == "Speed")
        {
            Gun.speedUp = true;
            if (SettingsMenu.vibration == 1) Vibration.Vibrate(50);
            if (ChallengeMenu.challengeActive[2])
            {
                boosterCount++;
                GameServices.AchieveChallenge(boosterCount, 5, 15, 25);
            }
            if (ChallengeMenu.challengeActive[4]) boosterUsed = true;
            AddToCounter(SaveKeys.CollectSpeed);
        }
        else if (tag == "Bullet")
        {
            Gun.reload = true;
            AddToCounter(SaveKeys.CollectBullets);
            if (ChallengeMenu.challengeActive[5])
            {
                bulletCount++;
                GameServices.AchieveChallenge(bulletCount, 5, 15, 25);
            }
        }
        else if (tag == "Blocker")
        {
            Gun.ResetForces();
            if (SettingsMenu.vibration == 1) Vibration.Vibrate(50);
            StartRoutine(CameraShake.Shake(0.1f, 0.2f));
        }
        else if (tag == "BSide")
        {
            Object.Parent?.SetActive(false);
        }
    }

    /// <summary>Moves this copy sideways only: height, velocity and spin stay as they are.</summary>
    private void MoveTo(float x)
    {
        var p = Object.Position;
        Object.Position = new Vector2(x, p.Y);
    }

    internal static void AddToCounter(string key)
    {
        var store = GameHost.Current.Settings;
        store.SetInt(key, store.GetInt(key, 0) + 1);
    }
}
