using Lumo.Engine.Core;

namespace Lumo.Game.Enemies;

/// <summary>Makes an object a valid receiver of the damage message that never takes damage.</summary>
public sealed class Health : Behaviour
{
    public void RecieveDamage(float Amount)
    {
        _ = Amount;
    }
}
