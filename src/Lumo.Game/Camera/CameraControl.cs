using Lumo.Engine.Core;
using Lumo.Engine.Inputs;

namespace Lumo.Game.Camera;

/// <summary>One input binding that nudges one value of the follow camera.</summary>
public sealed class CameraControl
{
    private TargetEnum target = TargetEnum.Distance;
    private float stepSize = 1f;
    private MouseCodeEnum mouseCode = MouseCodeEnum.None;
    private Key keyCode = Key.None;

    public CameraControl()
    {
    }

    public CameraControl(TargetEnum target, Key keyCode, float stepSize)
    {
        this.target = target;
        this.keyCode = keyCode;
        this.stepSize = stepSize;
    }

    public CameraControl(TargetEnum target, MouseCodeEnum mouseCode, float stepSize)
    {
        this.target = target;
        this.mouseCode = mouseCode;
        this.stepSize = stepSize;
    }

    public CameraControl(TargetEnum target, Key keyCode, MouseCodeEnum mouseCode, float stepSize)
    {
        this.target = target;
        this.keyCode = keyCode;
        this.mouseCode = mouseCode;
        this.stepSize = stepSize;
    }

    public TargetEnum Target
    {
        get => target;
        set => target = value;
    }

    public float StepSize
    {
        get => stepSize;
        set => stepSize = value;
    }

    public MouseCodeEnum MouseCode
    {
        get => mouseCode;
        set => mouseCode = value;
    }

    public Key KeyCode
    {
        get => keyCode;
        set => keyCode = value;
    }

    /// <summary>Whether the control's key is held.</summary>
    public bool IsPressed => keyCode != Key.None && Input.GetKey(keyCode);

    /// <summary>This step's change for the control's camera value, from the live axes.</summary>
    public float Value => Evaluate(CameraAxes.LiveScrollWheel, CameraAxes.LiveX, CameraAxes.LiveY, Time.DeltaTime);

    /// <summary>The change for given axis values; the key counts only when the axis gives exactly 0.</summary>
    internal float Evaluate(float scrollWheel, float x, float y, float deltaTime)
    {
        float value = mouseCode switch
        {
            // Negated so that scrolling up (away from the player) pulls the camera in with a positive step.
            MouseCodeEnum.ScrollWheel => -(scrollWheel * stepSize) * 100f * deltaTime,
            MouseCodeEnum.X => x * stepSize * 100f * deltaTime,
            MouseCodeEnum.Y => y * stepSize * 100f * deltaTime,
            _ => 0f,
        };

        if (value == 0f && IsPressed)
        {
            value = stepSize * deltaTime;
        }

        return value;
    }
}
