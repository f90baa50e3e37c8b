using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Camera;
using Lumo.Game.Frontend;
using Lumo.Game.Settings;
using RenderCamera = Lumo.Engine.Rendering.Camera;
using UiCanvasGroup = Lumo.Engine.UI.CanvasGroup;
using Lumo.Game.Audio;

namespace Lumo.Game.Player;

/// <summary>
/// The robot form's aim mode: the main camera rides an anchor on the character, the spine and the camera pitch, the
/// character yaws, and pooled bullets leave the muzzle towards the point under the crosshair.
/// </summary>
/// <remarks>
/// <para>Per frame: the inputs toggle the mode (on the press frame only) and request a shot; after all per-frame steps
/// the mode's presentation and the rotations are written, over the animated pose. Shots happen in the fixed steps; a
/// shot request waits for the next step and is dropped when aim mode ends or there is no ammunition.</para>
/// <para>The mouse aims directly by its raw movement times the "MouseSensitivity" setting (degrees per pixel; invert
/// the pitch with "InvertMouseY" = 1); the touch pad and the right stick go through the smoothed path.</para>
/// </remarks>
public sealed class aimNshoot : Behaviour
{
    public const string BulletsKey = "Bullets";
    public const string SensitivityKey = "MouseSensitivity";
    public const string InvertYKey = "InvertMouseY";
    public const float DefaultSensitivity = 0.12f;

    /// <summary>The range a stored sensitivity is read within: a hand-edited 3.4e38 must not spin the camera.</summary>
    public const float MinSensitivity = 0.01f;

    public const float MaxSensitivity = 1.5f;
    public const int FullMagazine = 100;
    public const string PoolName = "VBullet";


    /// <summary>The roaming mode's interface.</summary>
    public UiCanvasGroup? _TPS;

    public AimInfo _aim = new();
    public ShootInfo _shoot = new();
    public SidewayLook _sidewayLook = new();
    public UpDownLook _updownLook = new();
    public TPSCamera _tpsCamera = new();
    public InputValue _inputs = new();

    private Animator? _anim;
    /// <summary>The crosshair's colour while the gun's line is blocked short of the aim point.</summary>
    public static readonly Color BlockedColour = new(1f, 0.6f, 0.1f);

    // How much short of the aim point a hit counts as blocked: the aimed surface itself is not a block.
    private const float BlockedMargin = 0.3f;

    private bool isAiming;
    private bool isShooting;
    private SmoothCameraAdvanced? _cam;
    private Image? Crosshair;
    private Vector3 SidewayRotationAngle;
    private float Y;
    private float mouseY;
    private float mouseX;
    private bool appliedAiming;
    private bool missingPoolReported;

    public static aimNshoot? Instance
    {
        get => SceneSingleton.Current<aimNshoot>();
        private set => SceneSingleton.Register(value);
    }

    /// <summary>Aim mode of the registered instance.</summary>
    public static bool Aiming
    {
        get => Instance is { } aim && aim.isAiming;
        set
        {
            if (Instance is { } aim)
            {
                aim.isAiming = value;
            }
        }
    }

    /// <summary>Ammunition of the registered instance; setting it also stores it under "Bullets".</summary>
    public static int CurrentBullets
    {
        get => Instance?._shoot.CurrentBullets ?? 0;
        set
        {
            if (Instance is { } aim)
            {
                aim._shoot.CurrentBullets = value;
                if (!aim._shoot.InfiniteBullets)
                {
                    KeyValueStore.SetInt(BulletsKey, value);
                }
            }
        }
    }

    /// <summary>This component's aim mode.</summary>
    public bool AimMode => isAiming;

    /// <summary>The accumulated pitch in degrees.</summary>
    public float Pitch => Y;

    /// <summary>A shot is requested and waits for the next fixed step.</summary>
    public bool IsShooting => isShooting;

    /// <summary>Leaves aim mode now, putting the camera back on the follow camera (a form switch calls it).</summary>
    public static void LeaveAimMode()
    {
        if (Instance is { isAiming: true } aim)
        {
            aim.SetAiming(false);
            aim.Present();
        }
    }

    protected override void Awake()
    {
        if (!SceneSingleton.IsCurrent(SceneSingleton.Registered<aimNshoot>()))
        {
            Instance = this;
        }
    }

    protected override void OnEnable()
    {
        if (_tpsCamera.TPSCameraPosition.IsAlive())
        {
            SmoothCameraAdvanced.FocusOn(_tpsCamera.TPSCameraPosition!);
        }

        if (_shoot.InfiniteBullets)
        {
            _shoot.CurrentBullets = FullMagazine;
            return;
        }

        // Nothing else ever fills the store: a fresh install starts with a full magazine so it can shoot at all.
        if (!KeyValueStore.HasKey(BulletsKey))
        {
            KeyValueStore.SetInt(BulletsKey, FullMagazine);
        }

        _shoot.CurrentBullets = KeyValueStore.GetInt(BulletsKey, 0, 0, int.MaxValue);
    }

    protected override void Start()
    {
        _anim = GetComponentInChildren<Animator>(includeInactive: true);
        _cam = RenderCamera.Main?.GetComponent<SmoothCameraAdvanced>() ?? SmoothCameraAdvanced.Instance;
        Crosshair = _shoot.Crosshair?.SceneObject.GetComponent<Image>();
    }

    protected override void Update()
    {
        if (_inputs.Aim)
        {
            SetAiming(!isAiming);
        }

        // A press is kept until a fixed step fires it; a frame without a press does not cancel it.
        if (_inputs.Fire && isAiming)
        {
            isShooting = true;
        }

        if (_anim.IsAlive())
        {
            _anim!.SetBool("Aim", isAiming);
        }
    }

    protected override void LateUpdate()
    {
        Present();
        if (!isAiming)
        {
            return;
        }

        float deltaTime = Time.DeltaTime;
        if (deltaTime <= 0f)
        {
            return;
        }

        // The stick's increments are per frame at 60 frames a second; scaled so other frame rates aim alike.
        float frameScale = deltaTime * 60f;
        mouseY = Mathf.LerpUnclamped(mouseY, _inputs.TouchPadMouseY, Mathf.Clamp01(deltaTime * _updownLook.LerpSpeed));
        // Direct look input is "up is positive"; the scene's pitch speed says which way up is for its rig.
        Y += mouseY * _updownLook.rotationSpeed * frameScale + _inputs.MouseLookY * (_updownLook.rotationSpeed < 0f ? -1f : 1f);
        Y = Y > _updownLook.ClampY.Y ? _updownLook.ClampY.Y : Y;
        Y = Y < _updownLook.ClampY.X ? _updownLook.ClampY.X : Y;

        if (_updownLook.MiddleSpine.IsAlive())
        {
            _updownLook.MiddleSpine!.LocalRotation = Quat.Euler(_updownLook.AimVector + SidewayLook.Vector(_updownLook._axisSpine) * Y);
        }

        if (_aim.CameraPosition.IsAlive())
        {
            Vector3 cameraAxis = SidewayLook.Vector(_updownLook._axisCam) * (_updownLook.useInverseCamRotation ? -1f : 1f);
            _aim.CameraPosition!.LocalRotation = Quat.Euler(_updownLook.CameraOffset + cameraAxis * Y);
        }

        mouseX = Mathf.LerpUnclamped(mouseX, _inputs.TouchPadMouseX, Mathf.Clamp01(deltaTime * _sidewayLook.LerpSpeed));
        float yaw = mouseX * _sidewayLook.rotationSpeed * frameScale + _inputs.MouseLookX;
        if (yaw != 0f)
        {
            SidewayRotationAngle = Transform.LocalEulerAngles + SidewayLook.Vector(_sidewayLook._axis) * yaw;
            Transform.LocalRotation = Quat.Euler(SidewayRotationAngle);
        }
    }

    protected override void FixedUpdate()
    {
        GameObjectActive(_shoot.Crosshair, isAiming);
        if (!isAiming)
        {
            return;
        }

        if (_anim.IsAlive())
        {
            _anim!.SetBool("Shoot", isShooting);
        }

        if (_shoot.CurrentBullets < 1)
        {
            isShooting = false;
            return;
        }

        if (!_shoot.RaycastPoint.IsAlive() || !_shoot.SpawnPosition.IsAlive())
        {
            return;
        }

        Transform rayPoint = _shoot.RaycastPoint!;
        Vector3 forward = rayPoint.Forward;
        Vector3 origin = AimOrigin(rayPoint.Position, forward, _shoot.SpawnPosition!.Position);
        var filter = new QueryFilter(_shoot.Mask, QueryTriggerInteraction.Ignore, SceneObject, SkipInitialOverlaps: true);
        Vector3 aimPoint;
        if (TargetBeforeGun(rayPoint.Position, origin, forward) is { } pressing)
        {
            aimPoint = pressing;
            SetCrosshairColour(Color.Red);
        }
        else if (Physics.Raycast(origin, forward, out RaycastHit hit, _shoot.RaycastDistance, filter))
        {
            aimPoint = hit.Point;
            SetCrosshairColour(Color.Red);
        }
        else
        {
            aimPoint = origin + forward * _shoot.RaycastDistance;
            SetCrosshairColour(Color.White);
        }

        Transform muzzle = _shoot.SpawnPosition!;
        Vector3 line = aimPoint - muzzle.Position;
        if (line.LengthSquared() > 1e-8f)
        {
            muzzle.Rotation = Quat.LookRotation(line, Vec3.Up);
        }

        ShowBlocked(IsLineBlocked(muzzle.Position, aimPoint, filter));

        if (isShooting)
        {
            Fire(muzzle);
        }
    }

    protected override void OnDisable()
    {
        // The camera hangs on this form while aiming: never leave it behind on a hidden robot.
        if (isAiming)
        {
            SetAiming(false);
            Present();
        }
    }

    private void Fire(Transform muzzle)
    {
        SpawnPool? pool = PoolManager.GetPool(PoolName);
        if (pool == null || _shoot.Bullet == null)
        {
            if (!missingPoolReported)
            {
                missingPoolReported = true;
                Log.Error($"{Name}: aimNshoot cannot fire: {(pool == null ? $"no pool \"{PoolName}\"" : "_shoot.Bullet is not set")}.");
            }

            isShooting = false;
            return;
        }

        if (_shoot.MuzzleFlash.IsAlive())
        {
            _shoot.MuzzleFlash!.Play();
        }

        SoundCues.Raise(Cue.Shot);

        bool blocked = IsMuzzleBlocked(muzzle, out Vector3 start);
        SceneObject? spawned = pool.Spawn(_shoot.Bullet, start, muzzle.Rotation);
        isShooting = false;
        if (spawned == null)
        {
            return;
        }

        if (spawned.GetComponent<Bullet>() is { } bullet)
        {
            bullet.TargetLayer = _shoot.TargetMask ?? _shoot.Mask;
            bullet.DamageAmount = _shoot.DamageAmount;
            bullet.Owner = SceneObject;
        }

        // A blocked shot starts on the wall's surface and stays there: its first contact is the wall.
        if (!blocked && spawned.GetComponent<RigidBody>() is { } body)
        {
            body.AddForce(spawned.Transform.Forward * _shoot.BulletShootForce);
        }

        if (!_shoot.InfiniteBullets)
        {
            _shoot.CurrentBullets--;
            KeyValueStore.SetInt(BulletsKey, _shoot.CurrentBullets);
        }
    }

    /// <summary>Where the aim ray starts: on the camera's line, level with the muzzle. What lies between the camera over
    /// the shoulder and the gun (the wall at the robot's back) is behind the gun and never what the crosshair means.
    /// </summary>
    private static Vector3 AimOrigin(Vector3 camera, Vector3 forward, Vector3 muzzle) =>
        camera + forward * MathF.Max(0f, Vector3.Dot(muzzle - camera, forward));

    /// <summary>
    /// The middle of a target that the crosshair's line crosses between the camera and the gun's depth (a brawler
    /// pressing on the robot), or null. The aim ray starts at the gun's depth and would begin inside such a body, see
    /// past it and send the shot by its side; what the crosshair is on is the target, so the gun points into it.
    /// </summary>
    private Vector3? TargetBeforeGun(Vector3 camera, Vector3 origin, Vector3 forward)
    {
        float reach = Vector3.Dot(origin - camera, forward);
        var targets = new QueryFilter(_shoot.TargetMask ?? _shoot.Mask, QueryTriggerInteraction.Ignore, SceneObject, SkipInitialOverlaps: true);
        return reach > 1e-3f && Physics.Raycast(camera, forward, out RaycastHit hit, reach, targets) && hit.Collider is { } body
            ? body.Bounds.Center
            : null;
    }

    /// <summary>Whether the gun's line to the aim point meets something well short of it: the view clears low cover
    /// that the gun, lower and to the side, would shoot into.</summary>
    private static bool IsLineBlocked(Vector3 muzzle, Vector3 aimPoint, in QueryFilter filter)
    {
        Vector3 line = aimPoint - muzzle;
        float length = line.Length();
        return length > BlockedMargin && Physics.Raycast(muzzle, line / length, out RaycastHit _, length - BlockedMargin, filter);
    }

    private void ShowBlocked(bool blocked)
    {
        if (blocked)
        {
            SetCrosshairColour(BlockedColour);
        }

        if (_shoot.BlockedLabel.IsAlive())
        {
            _shoot.BlockedLabel!.Enabled = blocked && isAiming;
        }
    }

    /// <summary>
    /// Whether a wall stands between the robot's body and its muzzle (the gun poking through a wall it stands against);
    /// <paramref name="start"/> is then the wall's surface, else the muzzle, so no shot ever starts on the far side.
    /// </summary>
    private bool IsMuzzleBlocked(Transform muzzle, out Vector3 start)
    {
        start = muzzle.Position;
        Vector3 body = Transform.Position + Vector3.UnitY * (muzzle.Position.Y - Transform.Position.Y);
        Vector3 line = muzzle.Position - body;
        float length = line.Length();
        var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, SceneObject, SkipInitialOverlaps: true);
        if (length < 1e-4f || !Physics.Raycast(body, line / length, out RaycastHit block, length, filter))
        {
            return false;
        }

        start = block.Point;
        return true;
    }

    private void SetAiming(bool aiming)
    {
        // Aim where the player was looking: the robot turns to the view's heading before the aim camera takes over.
        if (aiming && !isAiming && LookPivot() is { } pivot)
        {
            Transform.Rotation = Quat.Euler(0f, pivot.Yaw, 0f);
        }

        isAiming = aiming;

        // Each session starts from rest: smoothing left over from the last one would drift the aim.
        mouseX = 0f;
        mouseY = 0f;
        if (!aiming)
        {
            isShooting = false;
        }
    }

    /// <summary>The mode's interface, camera and gun; written every frame, over whatever else moved them.</summary>
    private void Present()
    {
        RenderCamera? main = RenderCamera.Main;
        if (isAiming)
        {
            SetGroup(_shoot.FPS, 1f, true);
            SetGroup(_TPS, 0f, false);
            if (_cam.IsAlive())
            {
                _cam!.Enabled = false;
            }

            if (main != null && _aim.CameraPosition.IsAlive())
            {
                main.Transform.SetParent(_aim.CameraPosition, false);
                main.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }

            GameObjectActive(_aim.Gun, true);
        }
        else
        {
            SetGroup(_TPS, 1f, true);
            SetGroup(_shoot.FPS, 0f, false);
            if (main != null && main.Transform.Parent != null && (appliedAiming || main.Transform.Parent == _aim.CameraPosition))
            {
                main.Transform.SetParent(null, true);
            }

            if (_cam.IsAlive())
            {
                _cam!.Enabled = true;
            }

            GameObjectActive(_aim.Gun, false);
        }

        appliedAiming = isAiming;

        // The pointer looks around only while the aim can actually be used: pause, dialogs and death hand it back to
        // the menus (whose keyboard navigation is off while it is captured).
        // In roaming mode the pointer is the mouse look's (when the form has one) and it agrees on the same rule.
        bool looks = isAiming || (LookPivot() != null && !GameSettings.TouchControls);
        Input.CursorCaptured = looks && PlayerInputGate.Allows(null);
    }

    private CameraPivot? LookPivot()
    {
        Transform? point = _tpsCamera.TPSCameraPosition;
        return point.IsAlive() && point!.SceneObject.GetComponent<PlayerLook>() != null ? point.SceneObject.GetComponent<CameraPivot>() : null;
    }

    private void SetCrosshairColour(Color colour)
    {
        if (Crosshair.IsAlive())
        {
            Crosshair!.Color = colour;
        }
    }

    private static void SetGroup(UiCanvasGroup? group, float alpha, bool on)
    {
        if (group.IsAlive())
        {
            Helper.CanvasGroup(group, alpha, on, on);
        }
    }

    private static void GameObjectActive(SceneObject? target, bool active)
    {
        if (target.IsAlive())
        {
            target!.SetActive(active);
        }
    }

    private static void GameObjectActive(Transform? target, bool active)
    {
        if (target.IsAlive())
        {
            target!.SceneObject.SetActive(active);
        }
    }
}

/// <summary>The aim camera's anchor on the character and the gun shown while aiming.</summary>
public sealed class AimInfo
{
    public Transform? CameraPosition;
    public SceneObject? Gun;
}

/// <summary>How the robot shoots: interface, aim ray, crosshair, ammunition, bullets.</summary>
public sealed class ShootInfo
{
    public UiCanvasGroup? FPS;
    public Transform? RaycastPoint;
    public float RaycastDistance = 100f;
    public int Mask = Physics.AllLayers;

    /// <summary>What a bullet hurts and counts as a hit (when unset, whatever the aim ray sees); anything else only
    /// stops it.</summary>
    public int? TargetMask;
    public Transform? Crosshair;
    public bool InfiniteBullets;
    public int CurrentBullets = 100;
    public ParticleSystem? MuzzleFlash;
    public Template? Bullet;
    public float BulletShootForce = 1000f;
    public Transform? SpawnPosition;
    public float DamageAmount;

    /// <summary>Shown under the crosshair while something between the gun and the aim point would take the shots
    /// (low cover the view looks over); may be absent.</summary>
    public TextLabel? BlockedLabel;
}

/// <summary>The character's yaw while aiming.</summary>
public sealed class SidewayLook
{
    /// <summary>A world axis.</summary>
    public enum RotationAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public RotationAxis _axis = RotationAxis.Y;
    public float rotationSpeed = 1f;
    public float LerpSpeed = 0.5f;

    public static Vector3 Vector(RotationAxis axis) => axis switch
    {
        RotationAxis.X => Vec3.Right,
        RotationAxis.Y => Vec3.Up,
        RotationAxis.Z => Vec3.Forward,
        _ => Vector3.Zero,
    };
}

/// <summary>The pitch of the spine and the aim camera.</summary>
public sealed class UpDownLook
{
    public SidewayLook.RotationAxis _axisSpine = SidewayLook.RotationAxis.Y;
    public Transform? MiddleSpine;
    public Vector3 AimVector = new(0f, -8f, 17f);
    public float rotationSpeed = 0.5f;
    public float LerpSpeed = 0.5f;
    public SidewayLook.RotationAxis _axisCam = SidewayLook.RotationAxis.Y;
    public Vector3 CameraOffset = new(0f, -25f, 0f);
    public Vector2 ClampY = new(0f, 30f);
    public bool useInverseCamRotation = true;
}

/// <summary>The follow camera's focus point on the character.</summary>
public sealed class TPSCamera
{
    public Transform? TPSCameraPosition;
}

/// <summary>The aim inputs of one frame.</summary>
public sealed class InputValue
{
    public bool Aim;
    public bool Fire;
    public float TouchPadMouseX;
    public float TouchPadMouseY;

    /// <summary>Degrees of yaw straight from the mouse this frame (not smoothed).</summary>
    public float MouseLookX;

    /// <summary>Degrees of pitch straight from the mouse this frame (not smoothed).</summary>
    public float MouseLookY;

    public void AssignValue(bool _Aim, bool _Fire, float _TouchPadMouseX, float _TouchPadMouseY)
    {
        Aim = _Aim;
        Fire = _Fire;
        TouchPadMouseX = _TouchPadMouseX;
        TouchPadMouseY = _TouchPadMouseY;
    }
}
