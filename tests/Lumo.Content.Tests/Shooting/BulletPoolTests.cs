/*
 * Follows one wall impact through its template's cycle: built, drawn for a frame, destroyed after
 * a delay, then handed out again at another place.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests.Shooting;

/// <summary>The impact a shot leaves on a wall is made outside the pool; a spent one comes back for the next.</summary>
public sealed class BulletPoolTests
{
    [Fact]
    public void A_spent_wall_impact_comes_back_for_the_next_one_and_sparks_like_a_new_one()
    {
        EngineHost host = EngineHost.CreateHeadless();
        Template impact = BulletPool.ImpactTemplate;
        SceneObject first = impact.Instantiate(new Vector3(1f, 1f, 1f), Quaternion.Identity);
        host.Frame(1f / 60f);
        int sparks = first.GetComponent<ParticleSystem>()!.ParticleCount;
        EngineObject.Destroy(first, 0.5f);
        // Stepping 0.6 seconds outlasts the 0.5 second delay, so the impact is spent before the
        // next is requested.
        host.Step(0.6f);

        // Read after the first build, so an unchanged count later means nothing new was made.
        int built = impact.InstancesBuilt;
        SceneObject second = impact.Instantiate(new Vector3(-2f, 0.5f, 3f), Quaternion.Identity);
        host.Frame(1f / 60f);

        Assert.True(impact.Recycles, "every part of the impact can be put back as built");
        Assert.Same(first, second);
        Assert.Equal(built, impact.InstancesBuilt);
        Assert.True(second.IsAlive() && second.ActiveInHierarchy);
        Assert.True(sparks > 0, "the impact sparks");
        Assert.Equal(sparks, second.GetComponent<ParticleSystem>()!.ParticleCount);
        // The two impacts lie about 3.6 m apart, so a particle left over from the first would fail
        // the half-metre limit.
        Assert.All(second.GetComponent<ParticleSystem>()!.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(-2f, 0.5f, 3f)) < 0.5f));
    }
}
