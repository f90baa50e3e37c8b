using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Mathematics;
using E = Lumo.Content.Rigs.EffectJoints;

namespace Lumo.Content.Animation;

/// <summary>
/// The transformation effect: three rings of shards spin up around a core and settle to the height of the form
/// being made ("ToDog" sinks to a dog's size, "ToRobot" rises to a robot's). Three seconds, the switch's default.
/// </summary>
public static class EffectClips
{
    public const float Duration = 3f;

    public static AnimationClip Hover { get; } = BuildHover();

    public static AnimationClip ToDog { get; } = BuildMorph("ToDog", robotFirst: true);

    public static AnimationClip ToRobot { get; } = BuildMorph("ToRobot", robotFirst: false);

    private static AnimationClip BuildHover() => new ClipBuilder("Hover", 4f, true)
        .CycleMove(E.Core, p => new Vector3(0f, 0.8f + 0.04f * MathF.Sin(2f * MathF.PI * p), 0f))
        .Cycle(E.Core, p => new Vector3(0f, 360f * p, 0f))
        .Cycle(E.RingLow, p => new Vector3(0f, -360f * p, 0f))
        .Cycle(E.RingMiddle, p => new Vector3(0f, 360f * p, 0f))
        .Cycle(E.RingHigh, p => new Vector3(0f, -360f * p, 0f))
        .Build();

    private static AnimationClip BuildMorph(string name, bool robotFirst)
    {
        // Robot-sized rings stand 0.3 to 1.5 m high; dog-sized ones gather between 0.15 and 0.6 m.
        (float Low, float Middle, float High, float Core) robot = (0.3f, 0.9f, 1.5f, 0.95f);
        (float Low, float Middle, float High, float Core) dog = (0.15f, 0.35f, 0.6f, 0.4f);
        var from = robotFirst ? robot : dog;
        var to = robotFirst ? dog : robot;

        // Spin up fast, then slow: ease the progress and the spin so the new form settles out of the swirl.
        float Ease(float p) => Mathf.SmoothStep(0f, 1f, p);
        float Spin(float p) => 900f * (1f - (1f - p) * (1f - p));
        float Pulse(float p) => MathF.Sin(MathF.PI * p);
        return new ClipBuilder(name, Duration, false)
            .CycleMove(E.RingLow, p => new Vector3(0f, Mathf.Lerp(from.Low, to.Low, Ease(p)) + 0.1f * Pulse(p), 0f))
            .CycleMove(E.RingMiddle, p => new Vector3(0f, Mathf.Lerp(from.Middle, to.Middle, Ease(p)) + 0.2f * Pulse(p), 0f))
            .CycleMove(E.RingHigh, p => new Vector3(0f, Mathf.Lerp(from.High, to.High, Ease(p)) + 0.3f * Pulse(p), 0f))
            .CycleMove(E.Core, p => new Vector3(0f, Mathf.Lerp(from.Core, to.Core, Ease(p)) + 0.25f * Pulse(p), 0f))
            .Cycle(E.RingLow, p => new Vector3(12f * Pulse(p), Spin(p), 0f))
            .Cycle(E.RingMiddle, p => new Vector3(0f, -Spin(p) * 1.3f, 16f * Pulse(p)))
            .Cycle(E.RingHigh, p => new Vector3(-12f * Pulse(p), Spin(p) * 1.6f, 0f))
            .Cycle(E.Core, p => new Vector3(Spin(p) * 0.5f, Spin(p), 0f))
            .Build();
    }
}
