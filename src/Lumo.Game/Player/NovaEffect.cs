using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Game.Audio;

namespace Lumo.Game.Player;

/// <summary>Plays the shock-wave effect each time the robot lands.</summary>
public sealed class NovaEffect : Behaviour
{
    private TPCharacter? _character;
    public ParticleSystem? NovaBlast;
    /// <summary>
    /// True once the current ground contact is handled; leaving the ground clears it. It starts
    /// false, so the first grounded frame counts as a landing.
    /// </summary>
    private bool canBlast;

    // The first touch-down of a level is the spawn, not a landing: it shows the wave but is not heard as one.
    private bool wasAirborne;

    protected override void Start()
    {
        _character = GetComponent<TPCharacter>();
        if (_character == null)
        {
            Log.Error($"{Name}: NovaEffect needs a TPCharacter on the same object; no shock waves.");
        }
    }

    protected override void Update()
    {
        if (_character == null)
        {
            return;
        }

        if (_character.m_IsGrounded && !canBlast)
        {
            if (NovaBlast.IsAlive())
            {
                NovaBlast!.Play();
            }

            if (wasAirborne)
            {
                SoundCues.Raise(Cue.Blast);
            }

            canBlast = true;
        }
        else if (!_character.m_IsGrounded)
        {
            canBlast = false;
            wasAirborne = true;
        }
    }
}
