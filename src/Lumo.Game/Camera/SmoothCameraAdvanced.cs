using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Camera;

/// <summary>
/// The third-person follow camera: every fixed step it moves towards a point behind and above its target (in the
/// target's frame), kept out of walls by its <see cref="CameraBumper"/>, and turns towards a look-at point on the target.
/// </summary>
/// <remarks>One per scene, on the main camera; the static members reach it through <see cref="Instance"/>. The camera
/// is simulated in fixed steps and, while it follows, shown between the last two of them
/// (<see cref="TransformInterpolation.Shown"/>), so it does not judder when the frame rate and the step rate differ.</remarks>
public sealed class SmoothCameraAdvanced : Behaviour
{
    /// <summary>The way the camera moves or turns towards its wanted pose.</summary>
    public enum MovementType
    {
        Instant = 0,
        LinearInterpolation = 1,
        SphericalLinearInterpolation = 2,
    }


    private Transform? ourCameraTransform;

    /// <summary>The followed transform. Set it through <see cref="Target"/> so the bumper ignores it.</summary>
    public Transform? target;

    public CameraBumper bumper = new();

    public List<CameraControl> controls =
    [
        new(TargetEnum.Distance, MouseCodeEnum.ScrollWheel, 2f),
        new(TargetEnum.Height, MouseCodeEnum.ScrollWheel, 1f),
        new(TargetEnum.PanY, MouseCodeEnum.ScrollWheel, 0.5f),
        new(TargetEnum.PanX, Key.Left, -1f),
        new(TargetEnum.PanX, Key.Right, 1f),
    ];

    public Vector3 lookAtOffset = Vector3.Zero;
    public MovementType rotationType = MovementType.SphericalLinearInterpolation;
    public MovementType translationType = MovementType.SphericalLinearInterpolation;
    public LimitedFloat distance = new(3f, 1f, 10f);
    public LimitedFloat height = new(1f, 1f, 5f);
    public LimitedFloat panX = new(0f, -1f, 1f);
    public LimitedFloat panY = new(0f, 0f, 2f);
    public float damping = 5f;
    public float rotationDamping = 10f;

    /// <summary>How far the camera may trail its wanted height, in metres; unlimited by default. A fall is faster than
    /// the damping follows, and without a leash the camera lands metres above the character, looking straight down.</summary>
    public float maxVerticalLag = float.PositiveInfinity;

    /// <summary>Sideways offset added to the pan while something asks for it (<see cref="CloseFraming"/> moves the
    /// character aside when an enemy closes in), in metres; 0 leaves the framing as the pan sets it.</summary>
    public float framingPan;

    private CameraAxes axes;
    private CameraPivot? pivot;
    private bool missingTargetReported;

    /// <summary>The registered camera; found in the scene, or added to the main camera, on first use.</summary>
    /// <remarks>Null when the scene has neither a follow camera nor a main camera.</remarks>
    public static SmoothCameraAdvanced? Instance
    {
        get
        {
            SmoothCameraAdvanced? instance = SceneSingleton.Registered<SmoothCameraAdvanced>();
            if (!SceneSingleton.IsCurrent(instance))
            {
                instance = SceneObject.FindObjectOfType<SmoothCameraAdvanced>(includeInactive: true);
                if (instance == null && RenderCamera.Main is { } main)
                {
                    instance = main.SceneObject.AddComponent<SmoothCameraAdvanced>();
                }

                SceneSingleton.Register(instance);
            }

            return instance;
        }
    }

    public static Transform? Target
    {
        get => Instance?.target;
        set
        {
            SmoothCameraAdvanced? camera = Instance;
            if (camera == null)
            {
                return;
            }

            if (camera.target != null)
            {
                camera.bumper.Ignores.Remove(camera.target);
            }

            camera.target = value;
            if (value != null)
            {
                camera.bumper.Ignores.Add(value);
            }
        }
    }

    public static CameraBumper? Bumper
    {
        get => Instance?.bumper;
        set => Instance?.SetField(c => c.bumper = value ?? new CameraBumper());
    }

    public static List<CameraControl>? Controls
    {
        get => Instance?.controls;
        set => Instance?.SetField(c => c.controls = value ?? []);
    }

    public static Vector3 LookAtOffset
    {
        get => Instance?.lookAtOffset ?? Vector3.Zero;
        set => Instance?.SetField(c => c.lookAtOffset = value);
    }

    public static MovementType TranslationType
    {
        get => Instance?.translationType ?? MovementType.SphericalLinearInterpolation;
        set => Instance?.SetField(c => c.translationType = value);
    }

    public static LimitedFloat? Distance
    {
        get => Instance?.distance;
        set => Instance?.SetField(c => c.distance = value ?? c.distance);
    }

    public static LimitedFloat? Height
    {
        get => Instance?.height;
        set => Instance?.SetField(c => c.height = value ?? c.height);
    }

    public static LimitedFloat? PanX
    {
        get => Instance?.panX;
        set => Instance?.SetField(c => c.panX = value ?? c.panX);
    }

    public static LimitedFloat? PanY
    {
        get => Instance?.panY;
        set => Instance?.SetField(c => c.panY = value ?? c.panY);
    }

    public static float Damping
    {
        get => Instance?.damping ?? 0f;
        set => Instance?.SetField(c => c.damping = value);
    }

    public static float RotationDamping
    {
        get => Instance?.rotationDamping ?? 0f;
        set => Instance?.SetField(c => c.rotationDamping = value);
    }

    private static MovementType RotationType
    {
        get => Instance?.rotationType ?? MovementType.SphericalLinearInterpolation;
        set => Instance?.SetField(c => c.rotationType = value);
    }

    private Vector3 RuntimeOffset => new(panX.Current + framingPan, panY.Current, 0f);

    private Transform CameraTransform
    {
        get
        {
            if (ourCameraTransform == null)
            {
                ourCameraTransform = Transform;
                bumper.Ignores.Add(ourCameraTransform);
            }

            return ourCameraTransform;
        }
    }

    /// <summary>Makes <paramref name="argTarget"/> the target and frames it by its size when it is a
    /// <see cref="SceneEntity"/>.</summary>
    public static void FocusOn(Transform argTarget)
    {
        SmoothCameraAdvanced? camera = Instance;
        if (camera == null)
        {
            return;
        }

        Target = argTarget;
        if (argTarget.SceneObject.GetComponent<SceneEntity>() is not { } entity || entity.Renderer is not { } renderer)
        {
            return;
        }

        float h = renderer.Bounds.Size.Y;
        camera.lookAtOffset = new Vector3(0f, h, 0f);
        camera.height.Current = h + 0.5f;
        camera.distance.Current = h + 1f;
        camera.panY.Current = 0f;
        camera.panX.Current = 0f;
    }

    /// <summary>Re-frames the current target by its size (the target must carry a <see cref="SceneEntity"/>).</summary>
    public static void ResetPosition()
    {
        SmoothCameraAdvanced? camera = Instance;
        if (camera?.target?.SceneObject.GetComponent<SceneEntity>()?.Renderer is not { } renderer)
        {
            return;
        }

        camera.lookAtOffset = new Vector3(0f, renderer.Bounds.Size.Y, 0f);
        camera.panX.Current = 0f;
    }

    /// <summary>Follows the "TargetCamera" child of the active object tagged "Player".</summary>
    /// <remarks>The bumper's ignore list is left as it is. Without such an object the target is kept and an error is
    /// logged, so a scene mistake does not leave the camera without a target.</remarks>
    public void RefreshTarget()
    {
        SceneObject? player = SceneObject.FindWithTag("Player");
        Transform? child = player?.Transform.Find("TargetCamera");
        if (child == null)
        {
            Log.Error($"{Name}: SmoothCameraAdvanced.RefreshTarget found no active object tagged \"Player\" with a child \"TargetCamera\"; the target is kept.");
            return;
        }

        target = child;
    }

    protected override void Awake()
    {
        SmoothCameraAdvanced? instance = SceneSingleton.Registered<SmoothCameraAdvanced>();
        if (!instance.IsAlive() || instance!.SceneObject.Scene != SceneObject.Scene)
        {
            SceneSingleton.Register(this);
        }

        if (target != null)
        {
            FocusOn(target);
        }
    }

    protected override void OnEnable() => Transform.Interpolation = TransformInterpolation.Shown;

    // Aiming hands the camera to a joint of the player: it is then drawn with the player, not between its own steps.
    protected override void OnDisable() => Transform.Interpolation = TransformInterpolation.None;

    protected override void Update() => axes.SampleFrame();

    protected override void FixedUpdate()
    {
        axes.BeginStep();
        ApplyPivot();
        UpdateControls();
        UpdateCameraPosition(Time.FixedDeltaTime);
    }

    /// <summary>Adds each control's change to the camera value it names, clamped to that value's range.</summary>
    internal void UpdateControls()
    {
        float deltaTime = Time.DeltaTime;
        foreach (CameraControl control in controls)
        {
            float value = control.Evaluate(axes.ScrollWheel, axes.X, axes.Y, deltaTime);
            if (value == 0f)
            {
                continue;
            }

            switch (control.Target)
            {
                case TargetEnum.Height:
                    height.Current += value;
                    break;
                case TargetEnum.Distance:
                    distance.Current += value;
                    break;
                case TargetEnum.PanX:
                    panX.Current += value;
                    break;
                case TargetEnum.PanY:
                    panY.Current += value;
                    break;
            }
        }
    }

    /// <summary>One step of the follow: <paramref name="t"/> is the step time.</summary>
    internal void UpdateCameraPosition(float t)
    {
        if (!target.IsAlive())
        {
            if (!missingTargetReported)
            {
                missingTargetReported = true;
                Log.Error($"{Name}: SmoothCameraAdvanced.target is not set; the camera stays where it is.");
            }

            return;
        }

        missingTargetReported = false;
        Transform camera = CameraTransform;
        Vector3 position = camera.Position;
        Vector3 wanted = target!.TransformPoint(new Vector3(panX.Current + framingPan, height.Current, -distance.Current));
        if ((wanted - position).LengthSquared() < 1e-10f)
        {
            return;
        }

        wanted = bumper.UpdatePosition(target, camera, wanted, t * damping);
        float move = MathF.Min(1f, t * damping);
        position = translationType switch
        {
            MovementType.Instant => wanted,
            MovementType.LinearInterpolation => position + (wanted - position) * move,
            MovementType.SphericalLinearInterpolation => Vec3.Slerp(position, wanted, move),
            _ => position,
        };
        position.Y = Math.Clamp(position.Y, wanted.Y - maxVerticalLag, wanted.Y + maxVerticalLag);
        camera.Position = position;

        Vector3 lookAt = target.TransformPoint(lookAtOffset + RuntimeOffset);
        Vector3 direction = lookAt - position;
        Vector3 up = target.Up;

        // On the look point, or straight above or below it, no look rotation is defined: keep the last one.
        if (direction.LengthSquared() < 1e-10f || Vector3.Cross(Vector3.Normalize(direction), up).LengthSquared() < 1e-10f)
        {
            return;
        }

        Quaternion look = Quat.LookRotation(direction, up);
        float turn = MathF.Min(1f, t * rotationDamping);
        camera.Rotation = rotationType switch
        {
            MovementType.Instant => look,
            MovementType.LinearInterpolation => Quat.Nlerp(camera.Rotation, look, turn),
            MovementType.SphericalLinearInterpolation => Quat.Slerp(camera.Rotation, look, turn),
            _ => camera.Rotation,
        };
    }

    private void SetField(Action<SmoothCameraAdvanced> set) => set(this);

    /// <summary>A target that is a look pivot gets its pose written now, so a turn of its parent since its last write
    /// does not swing the camera for a step.</summary>
    private void ApplyPivot()
    {
        if (!target.IsAlive())
        {
            return;
        }

        if (pivot == null || pivot.Transform != target)
        {
            pivot = target!.SceneObject.GetComponent<CameraPivot>();
        }

        if (pivot.IsAlive() && pivot!.Enabled)
        {
            pivot.Apply();
        }
    }
}
