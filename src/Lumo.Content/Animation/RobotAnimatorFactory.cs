/*
 * Builds a two-layer state machine entirely in code. Create declares the parameters first, then
 * adds the states, then wires the transitions, because the wiring needs the AnimatorState objects
 * that AddState returns. The layers share the "Aim" bool, so raising it on the ground turns the
 * legs to strafing while the upper body takes the aiming pose. Blend trees and conditions refer to
 * parameters by string, so a renamed parameter has to change in each place that spells it.
 */
using Lumo.Engine.Animation;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Animation;

/// <summary>
/// Builds the robot form's animator controller. Base layer: "Grounded" (a 2D blend on "Turn" and "Forward"), "Airborne" (on
/// "JumpLeg" and "Jump"), "Land", "Crouching", "Strafe" (on "StrafeTurn" and "StrafeForward") and "Dead" (trigger
/// "Dead" from any state), with the IK pass. Upper-body layer: "Aim" while the bool "Aim" holds, "Shoot" on "Shoot".
/// </summary>
public static class RobotAnimatorFactory
{
    /// <summary>
    /// These constants name the base layer's states only. The word "Dead" is also the trigger's
    /// name, which is spelled out separately below.
    /// </summary>
    public const string Grounded = "Grounded";
    public const string Airborne = "Airborne";
    public const string Land = "Land";
    public const string Crouching = "Crouching";
    public const string Strafe = "Strafe";
    public const string Dead = "Dead";

    /// <summary>A new controller; every robot may share one.</summary>
    public static AnimatorController Create()
    {
        // OnGround starts true because Grounded is the default state and leaves for Airborne
        // whenever the bool is false; otherwise a new robot would start by falling.
        var controller = new AnimatorController("Robot")
            .AddFloat("Forward").AddFloat("Turn").AddFloat("Jump").AddFloat("JumpLeg")
            .AddFloat("StrafeForward").AddFloat("StrafeTurn")
            .AddBool("Crouch").AddBool("OnGround", true).AddBool("Aim").AddBool("Shoot")
            .AddTrigger("Dead");

        AnimatorLayer body = controller.AddLayer("Base Layer");
        body.IKPass = true;

        // Turn is the heading error in radians: a hard turn on the spot steps round, a turn at speed leans.
        AnimatorState grounded = body.AddState(Grounded, BlendTree.Freeform2D("Turn", "Forward")
            .Add(HumanoidClips.Idle, 0f, 0f)
            .Add(HumanoidClips.Walk, 0f, 0.35f)
            .Add(HumanoidClips.Run, 0f, 0.7f)
            .Add(HumanoidClips.Sprint, 0f, 1f)
            .Add(HumanoidClips.TurnLeft, -1.6f, 0f)
            .Add(HumanoidClips.TurnRight, 1.6f, 0f)
            .Add(HumanoidClips.RunLeanLeft, -1.2f, 0.7f)
            .Add(HumanoidClips.RunLeanRight, 1.2f, 0.7f));
        // JumpLeg picks the take-off clip or its mirror at -1 and 1, and Jump runs from 5 at
        // take-off down to -6 at Fall. At JumpLeg 0 and Jump -6 the pose is Fall alone.
        AnimatorState airborne = body.AddState(Airborne, BlendTree.Freeform2D("JumpLeg", "Jump")
            .Add(HumanoidClips.JumpUp, -1f, 5f)
            .Add(HumanoidClips.JumpUpMirror, 1f, 5f)
            .Add(HumanoidClips.Fall, 0f, -6f));
        AnimatorState land = body.AddState(Land, HumanoidClips.Land);
        // Only Forward is read here, so Turn does not change the crouched pose, and the walk clip
        // sits at 0.5 rather than at the grounded tree's 0.35.
        AnimatorState crouching = body.AddState(Crouching, BlendTree.Simple1D("Forward")
            .Add(HumanoidClips.CrouchIdle, 0f)
            .Add(HumanoidClips.CrouchWalk, 0.5f));
        AnimatorState strafe = body.AddState(Strafe, BlendTree.Freeform2D("StrafeTurn", "StrafeForward")
            .Add(HumanoidClips.Idle, 0f, 0f)
            .Add(HumanoidClips.StrafeForward, 0f, 1f)
            .Add(HumanoidClips.StrafeBack, 0f, -1f)
            .Add(HumanoidClips.StrafeLeft, -1f, 0f)
            .Add(HumanoidClips.StrafeRight, 1f, 0f));
        AnimatorState dead = body.AddState(Dead, HumanoidClips.Death);
        body.DefaultState = grounded;

        // No transition below leaves Dead, so these conditions cannot bring the robot back from
        // it.
        body.AddAnyStateTransition(dead).If("Dead").WithDuration(0.15f);
        grounded.AddTransition(airborne).IfNot("OnGround").WithDuration(0.15f);
        grounded.AddTransition(strafe).If("Aim").WithDuration(0.2f);
        grounded.AddTransition(crouching).If("Crouch").WithDuration(0.2f);
        crouching.AddTransition(airborne).IfNot("OnGround").WithDuration(0.15f);
        // Crouching and Strafe are not linked directly. With Crouch released while Aim holds, the
        // path is Crouching, Grounded, Strafe; while Crouch stays held, only the upper-body layer
        // shows the aim.
        crouching.AddTransition(grounded).IfNot("Crouch").WithDuration(0.2f);
        strafe.AddTransition(airborne).IfNot("OnGround").WithDuration(0.15f);
        strafe.AddTransition(grounded).IfNot("Aim").WithDuration(0.2f);
        airborne.AddTransition(land).If("OnGround").WithDuration(0.08f);
        land.AddTransition(airborne).IfNot("OnGround").WithDuration(0.1f);
        land.AddTransition(crouching).If("Crouch").WithDuration(0.15f);
        // This exit has no condition, so a plain landing plays three quarters of its clip first.
        // Crouching or losing the ground can cut it short, but aiming cannot: Strafe is reached
        // through Grounded.
        land.AddTransition(grounded).AtExitTime(0.75f).WithDuration(0.15f);

        AnimatorLayer upper = controller.AddLayer("Upper Body");
        // The mask is built from the middle spine joint, which leaves joints outside it, such as
        // the legs, to the base layer.
        upper.Mask = new BoneMask().Include(J.MiddleSpine);
        AnimatorState empty = upper.AddState("Empty");
        AnimatorState aim = upper.AddState("Aim", HumanoidClips.AimIdle);
        AnimatorState shoot = upper.AddState("Shoot", HumanoidClips.ShootRecoil);
        empty.AddTransition(aim).If("Aim").WithDuration(0.2f);
        aim.AddTransition(empty).IfNot("Aim").WithDuration(0.25f);
        // Shoot is entered only from Aim, so raising "Shoot" without "Aim" shows nothing. It is a
        // bool, not a trigger: if it is still true when the recoil returns to Aim at 90%, the
        // recoil plays again.
        aim.AddTransition(shoot).If("Shoot").WithDuration(0.05f);
        // Lowering the weapon ends the recoil at once instead of waiting for the exit time below.
        shoot.AddTransition(empty).IfNot("Aim").WithDuration(0.2f);
        shoot.AddTransition(aim).AtExitTime(0.9f).WithDuration(0.1f);
        return controller;
    }
}
