using System.Numerics;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The gun in play: two identical copies (children 0 and 1) one wrap distance apart, each with its own body.
/// Every fixed step it polls the fire key and the finger, fires when the recoil wait is over and cartridges
/// are left, and serves the booster and refill requests that pickups leave for it.
/// </summary>
public sealed class Gun : Component
{
    public float gunPower = 270f;
    public float rotationSpeed = 0.5f;
    public float recoilTime = 0.25f;
    public int fullAmmo = 10;
    public int shotsFired;
    public AudioSource? shootSound;
    public AudioSource? emptySound;

    public static int ammo;
    public static bool speedUp;
    public static bool reload;
    public static bool firstShot = true;
    public static bool recoil;
    public static RigidBody? gunRight;
    public static RigidBody? gunLeft;

    /// <summary>Puts the class-wide fields back to their values at program start.</summary>
    public static void ResetClassState()
    {
        ammo = 0;
        speedUp = false;
        reload = false;
        firstShot = true;
        recoil = false;
        gunRight = null;
        gunLeft = null;
    }

    // Routines are reused: one firing routine runs at a time (the recoil wait guards it), vertical pushes
    // may overlap, so a few of those are kept.
    private readonly ShotRoutine shot;
    private readonly PushRoutine[] pushes = new PushRoutine[4];
    private readonly RoutineHandle[] pushHandles = new RoutineHandle[4];
    private RoutineHandle shotHandle;

    /// <summary>The first runs' gun: it hangs where it appeared until the first press of fire.</summary>
    private bool hanging;

    /// <summary>This gun hangs until its first shot (see <see cref="FirstShotWait"/>).</summary>
    public bool Hanging => hanging;

    public Gun()
    {
        shot = new ShotRoutine(this);
        for (var i = 0; i < pushes.Length; i++) pushes[i] = new PushRoutine(this);
    }

    /// <summary>The gun's angle in degrees, in [0, 360), 0 when the right copy points straight up.</summary>
    public float Angle
    {
        get
        {
            var a = Object.GetChild(0).Rotation % 360f;
            if (a < 0f) a += 360f;
            return a >= 360f ? 0f : a;
        }
    }

    /// <summary>The right copy's up axis in world space.</summary>
    public Vector2 Axis => Object.GetChild(0).Up;

    public override void OnCreated()
    {
        shotsFired = 0;
        gunRight = Object.GetChild(0).GetComponent<RigidBody>();
        gunLeft = Object.GetChild(1).GetComponent<RigidBody>();
        ammo = fullAmmo;
        Ammo.fullAmmo = fullAmmo;
        shootSound = Object.GetComponent<AudioSource>();
        emptySound = Object.GetChild(0).GetComponent<AudioSource>();
        reload = false;
        firstShot = true;
        recoil = false;
    }

    public override void OnStart()
    {
        Ammo.AmmoUpdate();
        if (ChallengeMenu.challengeMode) Object.Position = new Vector2(0f, ChallengeStartY(Host.MainCamera));
        hanging = FirstShotWait.Take();
        if (hanging)
        {
            // A short (3:4) view would hang it behind the magazine: it waits clear of it.
            Object.Position = new Vector2(Object.Position.X, HangingY(Host.MainCamera, Object.Position.Y));
            Pause();
        }
        else ShootVerticallyUp(1f);
    }

    /// <summary>Where a challenge run's gun starts: 4 units down, but never so low that a short (3:4) view has it in the death zone.</summary>
    public static float ChallengeStartY(Camera? camera)
    {
        if (camera == null) return ChallengeStartHeight;
        return MathF.Max(ChallengeStartHeight, camera.Object.Position.Y - camera.HalfHeight + ChallengeStartClearance);
    }

    public const float ChallengeStartHeight = -4f;

    /// <summary>Height above the view's bottom edge where a waiting gun hangs at the lowest: clear of the magazine's backing.</summary>
    public const float HangingClearance = 2.4f;

    /// <summary>Where the first runs' waiting gun hangs: where it appears, or higher when that is behind the magazine.</summary>
    public static float HangingY(Camera? camera, float y) =>
        camera == null ? y : MathF.Max(y, camera.Object.Position.Y - camera.HalfHeight + HangingClearance);

    /// <summary>Height above the view's bottom edge that keeps the gun clear of the death zone below it.</summary>
    public const float ChallengeStartClearance = 0.6f;

    public override void OnFixedStep()
    {
        if (hanging)
        {
            // Held out of the simulation step by step: a resume after a pause during the wait does not free it.
            if (!Host.Input.FireHeld && !FingerInput.isTouching)
            {
                Pause();
                return;
            }
            hanging = false;
            Resume();
        }
        if (Host.Input.FireHeld)
        {
            if (ammo > 0 && !recoil) Fire();
            else if (ammo == 0)
            {
                emptySound?.Play();
                ScreenGlow.StartGlow();
                StartRoutine(CameraShake.Shake(0.1f, 0.2f));
            }
        }
        if (Host.Input.ViewTouched)
        {
            if (ammo > 0 && !recoil) Fire();
            else if (ammo == 0)
            {
                emptySound?.Play();
                ScreenGlow.StartGlow();
                if (SettingsMenu.vibration == 1) Vibration.Vibrate(50);
                StartRoutine(CameraShake.Shake(0.15f, 0.2f));
            }
        }
        if (speedUp)
        {
            ShootVerticallyUp(1f);
            StartRoutine(CameraShake.Shake(0.1f, 0.2f));
            speedUp = false;
        }
        if (reload)
        {
            ammo = fullAmmo;
            Ammo.AmmoUpdate();
            reload = false;
        }
    }

    private void Fire()
    {
        Shoot();
        if (ChallengeMenu.challengeActive[1])
        {
            shotsFired++;
            GameServices.AchieveChallenge(shotsFired, 30, 60, 100);
        }
    }

    /// <summary>Starts the firing routine; its first stage (the shot itself) runs at once.</summary>
    public void Shoot()
    {
        shot.Reset();
        shotHandle = StartRoutine(shot, "Shoot");
    }

    /// <summary>Shot sound, linear velocity zeroed, and the axial push for the next physics step.</summary>
    public void ShootUp()
    {
        shootSound?.Play();
        ResetForces();
        var push = Axis * (gunPower * 0.25f);
        gunRight?.AddForce(push);
        gunLeft?.AddForce(push);
    }

    /// <summary>Starts the vertical push routine: velocity zeroed, then an upward push of gunPower × speed.</summary>
    public void ShootVerticallyUp(float speed)
    {
        for (var i = 0; i < pushes.Length; i++)
        {
            if (pushHandles[i].IsRunning) continue;
            pushes[i].Reset();
            pushes[i].Speed = speed;
            pushHandles[i] = StartRoutine(pushes[i], "ShootVerticallyUp");
            return;
        }
        // Every kept routine is still waiting out its quarter second: the push itself never waits.
        ApplyVerticalPush(speed);
    }

    internal void ApplyVerticalPush(float speed)
    {
        ResetForces();
        var push = new Vector2(0f, gunPower * speed);
        gunRight?.AddForce(push);
        gunLeft?.AddForce(push);
    }

    /// <summary>Zeroes the linear velocity of both copies; their spin is untouched.</summary>
    public static void ResetForces()
    {
        if (gunRight != null) gunRight.Velocity = Vector2.Zero;
        if (gunLeft != null) gunLeft.Velocity = Vector2.Zero;
    }

    /// <summary>Zeroes the spin of both copies; their linear velocity is untouched.</summary>
    public void ResetVelocity()
    {
        if (gunRight != null) gunRight.AngularVelocity = 0f;
        if (gunLeft != null) gunLeft.AngularVelocity = 0f;
    }

    /// <summary>Adds an angular impulse to both copies (positive turns counter-clockwise).</summary>
    public void ChangeTorque(float rotSpeed)
    {
        gunRight?.AddAngularImpulse(rotSpeed);
        gunLeft?.AddAngularImpulse(rotSpeed);
    }

    /// <summary>Takes both copies out of the simulation.</summary>
    public static void Pause()
    {
        if (gunRight != null) gunRight.Simulated = false;
        if (gunLeft != null) gunLeft.Simulated = false;
    }

    /// <summary>Puts both copies back into the simulation.</summary>
    public static void Resume()
    {
        if (gunRight != null) gunRight.Simulated = true;
        if (gunLeft != null) gunLeft.Simulated = true;
    }

    /// <summary>The upward share of a shot at the given angle: 1 upright, 0 pointing down.</summary>
    public static float UpwardShare(float angle) => MathF.Abs(1f - angle / 180f);

    /// <summary>Within 2.5 degrees of upright on either side.</summary>
    public static bool IsVertical(float angle) => angle <= 2.5f || angle >= 357.5f;

    private void PlayShotAnimations()
    {
        for (var copy = 0; copy < 2; copy++)
        {
            var c = Object.GetChild(copy);
            if (c.ChildCount == 0) continue;
            c.GetChild(0).GetComponent<Animation>()?.Play();
        }
    }

    /// <summary>The firing routine: the shot at once, then the recoil wait.</summary>
    private sealed class ShotRoutine : ReusableRoutine
    {
        private readonly Gun gun;

        public ShotRoutine(Gun gun) => this.gun = gun;

        protected override bool Stage(int index)
        {
            if (index == 0)
            {
                recoil = true;
                gun.ResetVelocity();
                gun.PlayShotAnimations();
                gun.ShootVerticallyUp(UpwardShare(gun.Angle));
                gun.ShootUp();
                gun.ChangeTorque(gun.Angle < 180f ? gun.rotationSpeed : -gun.rotationSpeed);
                if (SettingsMenu.vibration == 1) Vibration.Vibrate(50);
                if (!firstShot && IsVertical(gun.Angle))
                {
                    VerticalShot.EnableAnimation();
                    SavedState.AddOne(gun.Host.Settings, SaveKeys.VerticalShots);
                }
                ammo--;
                Ammo.AmmoUpdate();
                if (ammo == 0) SavedState.AddOne(gun.Host.Settings, SaveKeys.RunOutAmmo);
                SavedState.AddOne(gun.Host.Settings, SaveKeys.ShootTimes);
                firstShot = false;
                Current = Wait.Seconds(gun.recoilTime);
                return true;
            }
            if (index == 1) recoil = false;
            return false;
        }
    }

    /// <summary>The vertical push routine: the push at once, then a quarter-second wait with no further effect.</summary>
    private sealed class PushRoutine : ReusableRoutine
    {
        private readonly Gun gun;

        public PushRoutine(Gun gun) => this.gun = gun;

        public float Speed { get; set; }

        protected override bool Stage(int index)
        {
            if (index != 0) return false;
            gun.ApplyVerticalPush(Speed);
            Current = Wait.Seconds(0.25f);
            return true;
        }
    }
}
