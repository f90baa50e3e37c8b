/*
 * Drives an AnimalController dog with scripted keys on a flat floor and checks how it moves,
 * jumps, bites and dies. The constructor builds the floor, camera and dog for each test, since
 * xUnit creates a new instance every time. Tests press keys, step the sandbox's host and read the
 * dog's position, its state id or a victim's DamageProbe. Keys stay down until released, so a held
 * key keeps steering over all later steps.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Player;

/// <summary>The dog form: camera-relative moves, jumps, bites that send "ApplyDamage" with 20, and death.</summary>
public sealed class DogFormTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine host exists before the
    /// first scene object is created.
    /// </summary>
    private readonly SessionSandbox sandbox = new();
    private readonly ScriptedInputBackend keys = new();
    private readonly SceneObject dog;
    private readonly AnimalController animal;
    private readonly Transform camera;

    public DogFormTests()
    {
        Input.Backend = keys;
        // The value is thrown away; the read makes sure that VirtualInput's static state is
        // initialized before the first step.
        _ = VirtualInput.Bindings;
        var floor = new SceneObject("Floor");
        // The floor is 1 m thick, so its top lies at y = 0, where the dog stands.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var view = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        view.AddComponent<Engine.Rendering.Camera>();
        camera = view.Transform;

        dog = new SceneObject("Dog") { Layer = 8 };
        // The dog stays inactive while it is put together, so the controller does not go live
        // before its body and jaw are there.
        dog.SetActive(false);
        CapsuleCollider body = dog.AddComponent<CapsuleCollider>();
        body.Direction = CapsuleAxis.Z;
        body.Radius = 0.28f;
        body.Height = 1f;
        body.Center = new Vector3(0f, 0.4f, 0f);
        dog.AddComponent<RigidBody>().Mass = 30f;
        var jaw = new SceneObject("Jaw", dog.Transform) { Layer = 8 };
        jaw.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.8f);
        SphereCollider bite = jaw.AddComponent<SphereCollider>();
        bite.IsTrigger = true;
        bite.Radius = 0.35f;
        jaw.AddComponent<AnimalAttackTrigger>();
        animal = dog.AddComponent<AnimalController>();
        dog.SetActive(true);
        // Gives the dog time to settle on the floor, so tests begin from a grounded state.
        sandbox.Host.Step(0.3f);
    }

    public void Dispose() => sandbox.Dispose();

    private void Step(float seconds) => sandbox.Host.Step(seconds);

    private void Tap(Key key)
    {
        keys.Press(key);
        sandbox.Host.StepFrames(2);
        // No frame follows the release, so the game sees the key up only when the caller steps
        // again.
        keys.Release(key);
    }

    private DamageProbe VictimAhead(float z)
    {
        var victim = new SceneObject("Victim");
        // At z = 1.1 the near face is at 0.8, while the jaw, centred at 0.8 with radius 0.35,
        // reaches to 1.15, so the two overlap without the dog moving.
        victim.Transform.Position = new Vector3(0f, 0.5f, z);
        victim.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        Physics.SyncTransforms();
        return victim.AddComponent<DamageProbe>();
    }

    [Fact]
    public void The_stick_moves_the_dog_relative_to_the_camera_and_turns_it_that_way()
    {
        // The camera also looks 20 degrees down, yet the move has to stay level and follow its yaw
        // alone.
        camera.Rotation = Quat.Euler(20f, 90f, 0f);
        keys.Press(Key.W);
        Step(1f);

        Assert.True(dog.Transform.Position.X > 1.5f, $"forward for a camera facing +X is +X, dog at {dog.Transform.Position}");
        Assert.True(MathF.Abs(dog.Transform.Position.Z) < 0.3f);
        Assert.True(Vector3.Dot(dog.Transform.Forward, Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void A_jump_leaves_the_ground_and_comes_back()
    {
        Tap(Key.Space);
        sandbox.Host.StepFrames(4);

        Assert.False(animal.IsGrounded);
        Assert.Equal(AnimalController.JumpState, animal.StateId);
        Step(1.5f);
        Assert.True(animal.IsGrounded);
        Assert.Equal(AnimalController.LocomotionState, animal.StateId);
    }

    [Fact]
    public void Each_bite_sends_ApplyDamage_with_20_once_to_what_is_in_the_jaw()
    {
        DamageProbe victim = VictimAhead(1.1f);
        Step(0.1f);

        keys.Press(MouseButton.Left);
        sandbox.Host.StepFrames(2);
        keys.Release(MouseButton.Left);
        // Long enough for the bite to finish, so the next press starts a new one. The jaw overlaps
        // the victim over many steps, yet a bite may count once.
        Step(0.6f);
        Assert.Equal([20f], victim.Applied);

        keys.Press(MouseButton.Left);
        sandbox.Host.StepFrames(2);
        keys.Release(MouseButton.Left);
        Step(0.6f);
        Assert.Equal([20f, 20f], victim.Applied);
        Assert.Empty(victim.Received);
    }

    [Fact]
    public void Nothing_in_the_jaw_outside_a_bite_is_hurt()
    {
        // The victim is in reach of the jaw from the start, so the missing bite is what keeps it
        // unhurt.
        DamageProbe victim = VictimAhead(1.1f);

        Step(1f);

        Assert.Empty(victim.Applied);
    }

    [Fact]
    public void Once_dead_the_dog_stays_dead_and_ignores_its_controls()
    {
        animal.ActivateState(AnimalController.DeathState);
        Vector3 at = dog.Transform.Position;

        keys.Press(Key.W);
        Tap(Key.Space);
        Step(1f);
        // Even a direct request for another state must be refused after death, not just the keys.
        animal.ActivateState(AnimalController.LocomotionState);

        Assert.Equal(AnimalController.DeathState, animal.StateId);
        Assert.True(Vector3.Distance(at, dog.Transform.Position) < 0.05f, "a dead dog does not move");
    }

    [Fact]
    public void While_its_controls_do_not_count_the_dog_stands_still()
    {
        animal.InputAllowed = () => false;
        keys.Press(Key.W);

        Step(1f);

        // Height is left out, so settling on the floor does not count as a move.
        Assert.True(new Vector2(dog.Transform.Position.X, dog.Transform.Position.Z).Length() < 0.05f, "no input, no move");
    }
}
