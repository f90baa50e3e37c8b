using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Game.Enemies;

/// <summary>The local axis an <see cref="ObjectRotator"/> spins about.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>Spins its object about one local axis at <see cref="RotarSpeed"/> degrees per second; the other two
/// angles stay as they were at the start, and the spin starts from 0.</summary>
public sealed class ObjectRotator : Behaviour
{
    public Axis RotateAxis = Axis.X;
    public float RotarSpeed;

    private float rotateDegree;
    private Vector3 OriginalRotate;

    /// <summary>The spin angle now, in (−360, 360).</summary>
    public float RotateDegree => rotateDegree;

    protected override void Start() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void Update()
    {
        rotateDegree = (rotateDegree + RotarSpeed * Time.DeltaTime) % 360f;
        Vector3 euler = RotateAxis switch
        {
            Axis.Y => new Vector3(OriginalRotate.X, rotateDegree, OriginalRotate.Z),
            Axis.Z => new Vector3(OriginalRotate.X, OriginalRotate.Y, rotateDegree),
            _ => new Vector3(rotateDegree, OriginalRotate.Y, OriginalRotate.Z),
        };
        Transform.LocalRotation = Quat.Euler(euler);
    }
}
