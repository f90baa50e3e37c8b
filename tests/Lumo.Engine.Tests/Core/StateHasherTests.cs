/*
 * Checks which changes to a scene alter its state hash. Each call to Hash uses a new hasher on the
 * active scene, so two results differ only through the scene.
 */
using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public sealed class StateHasherTests
{
    private static ulong Hash()
    {
        var hasher = new StateHasher();
        hasher.AddScene(SceneManager.ActiveScene, []);
        return hasher.Value;
    }

    [Fact]
    public void Presentation_outside_the_run_state_leaves_the_hash_alone_while_any_other_object_changes_it()
    {
        EngineHost.CreateHeadless();
        new SceneObject("Crate").Transform.Position = new Vector3(1f, 2f, 3f);
        ulong before = Hash();

        // The flag is set before the first hash that includes the caption, so neither its
        // presence, its position nor its deactivation may show.
        var caption = new SceneObject("Caption") { OutsideRunState = true };
        caption.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(before, Hash());
        caption.SetActive(false);
        Assert.Equal(before, Hash());

        _ = new SceneObject("Another");
        Assert.NotEqual(before, Hash());
    }
}
