/*
 * Checks the look-ups that SceneEntity offers for hands and components on its object. The tests
 * read a property, change the hierarchy or the components, and read it again to see whether the
 * cached answer is kept or searched for anew.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Physics;

namespace Lumo.Game.Tests.Camera;

/// <summary>The cached look-ups of a scene entity: what they find, and when they look again.</summary>
public sealed class SceneEntityTests
{
    private sealed class Entity : Lumo.Game.Camera.SceneEntity
    {
    }

    [Fact]
    public void A_hand_found_nowhere_is_looked_for_again_once_the_model_is_attached()
    {
        var host = GameHost.CreateHeadless();
        var body = new SceneObject("Robot");
        Entity entity = body.AddComponent<Entity>();
        host.Frame(1f / 60f);

        // With no hand joint present the entity's own transform is the answer. It must not be
        // cached, or the joints added below would never be found.
        Assert.Same(body.Transform, entity.RightHand);
        Assert.Same(body.Transform, entity.LeftHand);

        var root = new SceneObject("JNT_Root", body.Transform);
        var arm = new SceneObject("JNT_R_Arm", root.Transform);
        var right = new SceneObject("JNT_R_Hand", arm.Transform);
        var left = new SceneObject("JNT_L_Hand", root.Transform);
        // An inactive joint must be found too, so the search cannot be limited to active objects.
        left.SetActive(false);

        Assert.Same(right.Transform, entity.RightHand);
        Assert.Same(left.Transform, entity.LeftHand);
    }

    [Fact]
    public void Own_parts_are_cached_and_looked_up_again_after_the_cached_one_is_destroyed()
    {
        var host = GameHost.CreateHeadless();
        var body = new SceneObject("Crate");
        Entity entity = body.AddComponent<Entity>();
        BoxCollider first = body.AddComponent<BoxCollider>();
        RigidBody rigidBody = body.AddComponent<RigidBody>();
        host.Frame(1f / 60f);

        Assert.Same(first, entity.Collider);
        Assert.Same(rigidBody, entity.Rigidbody);
        Assert.Null(entity.Animation);

        EngineObject.Destroy(first);
        SphereCollider second = body.AddComponent<SphereCollider>();
        // The frame lets the destruction take effect. The replacement is of another collider type,
        // so the look-up must go by the base type Collider.
        host.Frame(1f / 60f);

        Assert.Same(second, entity.Collider);
    }
}
