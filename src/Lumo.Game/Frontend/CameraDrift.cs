using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Game.Frontend;

/// <summary>
/// A menu backdrop's slow camera: it swings to and fro along an arc round <see cref="Focus"/>, rising and falling a
/// little, always looking at the focus. Real time, so a paused clock never freezes the view.
/// </summary>
public sealed class CameraDrift : Behaviour
{
    private float time;

    /// <summary>The point looked at and swung round.</summary>
    public Vector3 Focus;

    /// <summary>Metres from the focus, along the ground.</summary>
    public float Radius = 30f;

    /// <summary>Metres above the focus.</summary>
    public float Height = 6f;

    /// <summary>Degrees clockwise from −Z (behind the focus) at the middle of the swing.</summary>
    public float Heading;

    /// <summary>Degrees either side of <see cref="Heading"/> the swing reaches.</summary>
    public float Sweep = 15f;

    /// <summary>Seconds of one swing there and back.</summary>
    public float Period = 60f;

    /// <summary>Metres the camera rises and falls over a swing.</summary>
    public float Bob = 0.6f;

    /// <summary>Where along its swing the camera starts, 0..1.</summary>
    public float Phase;

    protected override void Start() => Place();

    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        Place();
    }

    /// <summary>Where the camera stands <paramref name="seconds"/> into its swing.</summary>
    public Vector3 PositionAt(float seconds)
    {
        float turn = 2f * MathF.PI * (Phase + seconds / MathF.Max(1f, Period));
        float heading = (Heading + Sweep * MathF.Sin(turn)) * MathF.PI / 180f;
        float height = Height + Bob * MathF.Sin(turn * 2f);
        return Focus + new Vector3(MathF.Sin(heading) * Radius, height, -MathF.Cos(heading) * Radius);
    }

    private void Place()
    {
        Transform.Position = PositionAt(time);
        Transform.LookAt(Focus);
    }
}
