/*
 * Checks which objects DetectionTrigger counts as inside and when it reports itself tripped. Scene
 * puts a trigger at the origin of a headless host, and Box adds solid objects in or near it.
 * Overlaps are found by the physics steps, so the tests run a few frames after a change before
 * they read IsTripped or Colliders. Log messages go to a sink that is a field of the test class.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Camera;

namespace Lumo.Game.Tests.Camera;

/// <summary>What is inside the trigger, what trips it, and the kinds of collider it can use.</summary>
public sealed class DetectionTriggerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the counted messages come from
    /// one test alone.
    /// </summary>
    private readonly CapturingLogSink logs = new();

    private (EngineHost Host, DetectionTrigger Trigger, CapturingLogSink Logs) Scene()
    {
        var host = GameHost.CreateHeadless();
        host.AddLogSink(logs);
        DetectionTrigger trigger = new SceneObject("Trigger").AddComponent<DetectionTrigger>();
        host.Frame(1f / 60f);
        return (host, trigger, logs);
    }

    private static SceneObject Box(string name, Vector3 position, int colliders = 1)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        for (int i = 0; i < colliders; i++)
        {
            // The small offset keeps the colliders of one object from coinciding exactly, while
            // both still overlap the trigger.
            box.AddComponent<BoxCollider>().Center = new Vector3(0f, i * 0.1f, 0f);
        }

        return box;
    }

    [Fact]
    public void Something_entering_trips_it_and_is_logged_by_identifier_and_name()
    {
        (EngineHost host, DetectionTrigger trigger, CapturingLogSink logs) = Scene();
        Assert.False(trigger.IsTripped);

        SceneObject crate = Box("Crate", Vector3.Zero);
        host.StepFrames(3);

        Assert.True(trigger.IsTripped);
        Assert.True(logs.Contains(LogLevel.Info, $"{DetectionTrigger.InstanceId(crate.Transform)} Crate"));
    }

    [Fact]
    public void Only_ignored_transforms_inside_do_not_trip_it()
    {
        (EngineHost host, DetectionTrigger trigger, CapturingLogSink logs) = Scene();
        SceneObject camera = Box("Camera", Vector3.Zero);
        trigger.Ignores.Add(camera.Transform);
        host.StepFrames(3);

        // An ignored object is still listed in Colliders; the ignore list matters only when
        // IsTripped is worked out.
        Assert.Single(trigger.Colliders);
        Assert.False(trigger.IsTripped, "the one transform inside is ignored");
    }

    [Fact]
    public void An_object_with_two_colliders_stays_inside_until_both_have_left()
    {
        (EngineHost host, DetectionTrigger trigger, CapturingLogSink logs) = Scene();
        SceneObject crate = Box("Crate", Vector3.Zero, colliders: 2);
        host.StepFrames(3);
        // Two colliders of one object make a single entry, so the trigger has to keep that entry
        // until the last of them is gone.
        Assert.Single(trigger.Colliders);

        crate.GetComponents<BoxCollider>()[0].Enabled = false;
        host.StepFrames(3);
        Assert.True(trigger.IsTripped, "one collider of the crate is still inside");

        crate.GetComponents<BoxCollider>()[1].Enabled = false;
        host.StepFrames(3);
        Assert.False(trigger.IsTripped);
    }

    [Fact]
    public void Destroyed_or_inactive_objects_drop_out()
    {
        (EngineHost host, DetectionTrigger trigger, CapturingLogSink logs) = Scene();
        SceneObject crate = Box("Crate", Vector3.Zero);
        SceneObject barrel = Box("Barrel", new Vector3(0.2f, 0f, 0f));
        host.StepFrames(3);

        // Neither object moves out of the trigger: one is switched off and the other destroyed,
        // and both must still be dropped, or the trigger would stay tripped.
        crate.SetActive(false);
        EngineObject.Destroy(barrel);
        host.StepFrames(2);

        Assert.False(trigger.IsTripped);
    }

    [Fact]
    public void A_collider_kind_the_engine_cannot_make_logs_the_error_and_gives_no_collider()
    {
        var host = GameHost.CreateHeadless();
        host.AddLogSink(logs);
        var wheel = new SceneObject("Wheel");
        // The object is inactive while the component is added, so colliderType is set before the
        // component wakes and makes its collider. On an active object the choice could come too
        // late.
        wheel.SetActive(false);
        wheel.AddComponent<DetectionTrigger>().colliderType = DetectionTrigger.ColliderEnumType.Wheel;
        var box = new SceneObject("BoxTrigger");
        box.SetActive(false);
        box.AddComponent<DetectionTrigger>().colliderType = DetectionTrigger.ColliderEnumType.Box;

        wheel.SetActive(true);
        box.SetActive(true);
        host.Frame(1f / 60f);

        // The error must appear exactly once, for the wheel; the box made in the same frame gets
        // its trigger collider without one.
        Assert.Equal(1, logs.Count(LogLevel.Error, DetectionTrigger.NoColliderError));
        Assert.True(box.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Null(wheel.GetComponent<Collider>());
    }
}
