using Lumo.Engine.Core;
using Lumo.Engine.Inputs;

namespace Lumo.Game.Camera;

/// <summary>
/// The engine's mouse axes as the camera controls read them: "Mouse ScrollWheel" in tenths of a notch, "Mouse X" and
/// "Mouse Y" in tenths of a pixel with Y positive up.
/// </summary>
/// <remarks>
/// Axis values are per frame, while the camera moves in fixed steps: a frame may run no step or two. The accumulator
/// adds each frame's values once and hands their sum to the next step, so no wheel notch is lost or counted twice.
/// </remarks>
internal struct CameraAxes
{
    private const float WheelScale = 0.1f;
    private const float PointerScale = 0.1f;

    private int sampledFrame;
    private float pendingWheel;
    private float pendingX;
    private float pendingY;

    public float ScrollWheel;
    public float X;
    public float Y;

    public static float LiveScrollWheel => Input.MouseWheel * WheelScale;

    public static float LiveX => Input.MouseDelta.X * PointerScale;

    public static float LiveY => -Input.MouseDelta.Y * PointerScale;

    /// <summary>Adds this frame's axes, once per frame whichever of the step or the update asks first.</summary>
    public void SampleFrame()
    {
        if (sampledFrame == Time.FrameCount)
        {
            return;
        }

        sampledFrame = Time.FrameCount;
        pendingWheel += LiveScrollWheel;
        pendingX += LiveX;
        pendingY += LiveY;
    }

    /// <summary>Moves what was gathered since the last step into the step values.</summary>
    public void BeginStep()
    {
        SampleFrame();
        ScrollWheel = pendingWheel;
        X = pendingX;
        Y = pendingY;
        pendingWheel = pendingX = pendingY = 0f;
    }
}
