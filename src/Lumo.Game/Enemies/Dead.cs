using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Game.Session;

namespace Lumo.Game.Enemies;

/// <summary>The death of an object whose loss loses the level: it blows up or plays its death, and the level is lost
/// with reason 0. Called from a scene callback list.</summary>
public sealed class Dead : Behaviour
{
    /// <summary>Blow up instead of playing a death animation.</summary>
    public bool Blast;

    /// <summary>The explosion effect.</summary>
    public Template? BlastParticle;

    public void DoDead()
    {
        if (Blast)
        {
            if (BlastParticle != null)
            {
                Instantiate(BlastParticle, Transform.Position, System.Numerics.Quaternion.Identity);
            }

            SceneObject.SetActive(false);
        }
        else
        {
            GetComponent<Animator>()?.SetTrigger("Dead");
        }

        GameManager.Instance.GameLoose(0);
    }
}
