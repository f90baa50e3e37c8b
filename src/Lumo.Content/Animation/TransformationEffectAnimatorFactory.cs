using Lumo.Engine.Animation;

namespace Lumo.Content.Animation;

/// <summary>Builds the transformation effect's animator controller: "Hover" while parked, "ToDog" and "ToRobot" played by name on
/// layer 0; each returns to "Hover" when it ends.</summary>
public static class TransformationEffectAnimatorFactory
{
    public static AnimatorController Create()
    {
        var controller = new AnimatorController("TransformationEffect");
        AnimatorLayer layer = controller.AddLayer("Base Layer");
        AnimatorState hover = layer.AddState("Hover", EffectClips.Hover);
        AnimatorState toDog = layer.AddState("ToDog", EffectClips.ToDog);
        AnimatorState toRobot = layer.AddState("ToRobot", EffectClips.ToRobot);
        toDog.AddTransition(hover).AtExitTime(1f).WithDuration(0.3f);
        toRobot.AddTransition(hover).AtExitTime(1f).WithDuration(0.3f);
        return controller;
    }
}
