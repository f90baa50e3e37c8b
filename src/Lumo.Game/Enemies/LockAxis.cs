/*
 * Rereads the flags each update and writes the world position back with the flagged axes zeroed.
 */
using Lumo.Engine.Core;

namespace Lumo.Game.Enemies;

/// <summary>Holds the chosen world coordinates of its object at 0, every frame.</summary>
public sealed class LockAxis : Behaviour
{
    public bool LockX = true;
    public bool LockY;
    public bool LockZ;

    protected override void Update()
    {
        System.Numerics.Vector3 position = Transform.Position;
        if (LockX)
        {
            position.X = 0f;
        }

        if (LockY)
        {
            position.Y = 0f;
        }

        if (LockZ)
        {
            position.Z = 0f;
        }

        // Vector3 is a struct, so the edits above reach the object only here; by default (5, 2, 3)
        // becomes (0, 2, 3).
        Transform.Position = position;
    }
}
