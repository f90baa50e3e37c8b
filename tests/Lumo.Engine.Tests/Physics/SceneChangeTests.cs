/*
 * Runs a small scene with a falling ball, replaces it three times through SceneManager and checks
 * what a behaviour can read while its scene is torn down. The watcher's OnDisable copies the
 * ball's state into static fields, because the instance goes with its scene and the test reads the
 * result afterwards.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using static Lumo.Engine.Tests.Physics.PhysicsFixture;

namespace Lumo.Engine.Tests.Physics;

/// <summary>Leaving a scene with a simulation in it: the world goes, and the scene's teardown still reads sane values.</summary>
public sealed class SceneChangeTests
{
    private sealed class VelocityReader : Behaviour
    {
        public static Vector3? LastSeen;
        public static bool? StillRegistered;

        public RigidBody? Body { get; set; }

        protected internal override void OnDisable()
        {
            LastSeen = Body?.Velocity;
            StillRegistered = Body?.IsRegistered;
        }
    }

    [Fact]
    public void Loading_another_scene_tears_bodies_down_after_the_world_without_touching_freed_memory()
    {
        var host = EngineHost.CreateHeadless();
        // Statics outlast a test run, so both are cleared first; a null at the end then shows that
        // no teardown saw a body.
        VelocityReader.LastSeen = null;
        VelocityReader.StillRegistered = null;
        SceneManager.Register("Arena", scene =>
        {
            // The watcher is torn down before the ball, while the ball still has its body.
            VelocityReader watcher = new SceneObject(scene, "watcher").AddComponent<VelocityReader>();
            Ground(scene: scene);
            watcher.Body = DynamicSphere("ball", new Vector3(0f, 5f, 0f), scene: scene);
        });
        SceneManager.Register("Empty", scene => new SceneObject(scene, "nothing"));

        SceneManager.LoadScene("Arena");
        host.Step(0.3f);
        RigidBody falling = SceneObject.Find("ball")!.GetComponent<RigidBody>()!;
        Vector3 before = falling.Velocity;
        Assert.True(before.Y < -1f, "the ball is falling when the scene changes");

        // The loop loads Empty, Arena, Empty, so Arena is torn down twice and the asserted values
        // come from the second teardown, when the ball had fallen for only 0.1 s.
        for (int i = 0; i < 3; i++)
        {
            SceneManager.LoadScene(i % 2 == 0 ? "Empty" : "Arena");
            host.Step(0.1f);
        }

        Assert.Equal("Empty", SceneManager.ActiveScene.Name);
        Assert.False(VelocityReader.StillRegistered, "the world lets go of its bodies before the scene's objects are torn down");
        Assert.NotNull(VelocityReader.LastSeen);
        Assert.True(float.IsFinite(VelocityReader.LastSeen!.Value.Y), "the teardown reads the body's last velocity, not garbage");
    }
}
