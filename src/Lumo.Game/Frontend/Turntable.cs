using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Game.Frontend;

/// <summary>Turns its object about the vertical axis, a showroom turntable; on real time, so it turns in any menu.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second; positive turns to the left as seen from the front.</summary>
    public float DegreesPerSecond = 30f;

    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f) * Transform.Rotation;
}
