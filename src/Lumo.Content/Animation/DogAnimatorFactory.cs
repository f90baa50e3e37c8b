using Lumo.Engine.Animation;

namespace Lumo.Content.Animation;

/// <summary>
/// Builds the dog form's animator controller: "Locomotion" (a 1D blend of idle, trot and run on "Forward"), "Jump" (trigger "Jump"),
/// "Bite" (trigger "Bite"), and "Death", entered from any state when the int "StateId" is <see cref="DeathStateId"/>.
/// "Turn" and "OnGround" are there for the dog's controller to feed.
/// </summary>
public static class DogAnimatorFactory
{
    public const int DeathStateId = 10;

    public static AnimatorController Create()
    {
        var controller = new AnimatorController("Dog")
            .AddFloat("Forward").AddFloat("Turn").AddBool("OnGround", true)
            .AddTrigger("Jump").AddTrigger("Bite").AddInt("StateId");
        AnimatorLayer layer = controller.AddLayer("Base Layer");
        AnimatorState locomotion = layer.AddState("Locomotion", BlendTree.Simple1D("Forward")
            .Add(DogClips.Idle, 0f).Add(DogClips.Trot, 0.5f).Add(DogClips.Run, 1f));
        AnimatorState jump = layer.AddState("Jump", DogClips.Jump);
        AnimatorState bite = layer.AddState("Bite", DogClips.Bite);
        AnimatorState death = layer.AddState("Death", DogClips.Death);
        layer.AddAnyStateTransition(death).When("StateId", AnimatorConditionMode.Equals, DeathStateId).WithDuration(0.2f);
        locomotion.AddTransition(jump).If("Jump").WithDuration(0.1f);
        locomotion.AddTransition(bite).If("Bite").WithDuration(0.05f);
        jump.AddTransition(locomotion).AtExitTime(0.9f).WithDuration(0.15f);
        bite.AddTransition(locomotion).AtExitTime(0.9f).WithDuration(0.1f);
        return controller;
    }
}
