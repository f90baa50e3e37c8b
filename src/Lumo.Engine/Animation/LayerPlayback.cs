using System.Numerics;

namespace Lumo.Engine.Animation;

/// <summary>One state playing on a layer: its normalized time this frame and last frame, and its clip weights.</summary>
internal sealed class StatePlayback
{
    public StatePlayback(int maxClips) => Weights = new float[Math.Max(1, maxClips)];

    public CompiledState? State;
    public float Time;
    public float PreviousTime;
    public float Length = 1f;
    public float Speed = 1f;

    /// <summary>Set for the frame a state starts, so an event at its very start still fires.</summary>
    public bool JustEntered;
    public float[] Weights;

    /// <summary>What the game sees of this playback through the animator's state queries and hooks.</summary>
    public AnimatorStateInfo Info => new(State?.State, Time, Length, Speed);

    public void Start(CompiledState state, float normalizedTime)
    {
        State = state;
        Time = normalizedTime;
        PreviousTime = normalizedTime;
        JustEntered = true;
    }

    public void CopyFrom(StatePlayback other)
    {
        State = other.State;
        Time = other.Time;
        PreviousTime = other.PreviousTime;
        Length = other.Length;
        Speed = other.Speed;
        JustEntered = other.JustEntered;
        Array.Copy(other.Weights, Weights, Weights.Length);
    }
}

/// <summary>
/// Per-animator state of one layer: what plays, the cross-fade in progress, and the layer's pose of this frame as a
/// value and a coverage per bone (how much of the layer's weight actually keys that bone).
/// </summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(int boneCount, int maxClips)
    {
        Current = new StatePlayback(maxClips);
        Previous = new StatePlayback(maxClips);
        Position = new Vector3[boneCount];
        Rotation = new Quaternion[boneCount];
        PositionCoverage = new float[boneCount];
        RotationCoverage = new float[boneCount];
        FrozenPosition = new Vector3[boneCount];
        FrozenRotation = new Quaternion[boneCount];
        FrozenPositionCoverage = new float[boneCount];
        FrozenRotationCoverage = new float[boneCount];
        Mask = new float[boneCount];
        Array.Fill(Mask, 1f);
    }

    public StatePlayback Current;
    public StatePlayback Previous;

    public bool Fading;

    /// <summary>The fade starts from a snapshot of the layer's pose (a transition interrupted another one).</summary>
    public bool FadeFromSnapshot;
    public float FadeDuration;
    public float FadeElapsed;
    public float Weight = 1f;

    public readonly Vector3[] Position;
    public readonly Quaternion[] Rotation;
    public readonly float[] PositionCoverage;
    public readonly float[] RotationCoverage;
    public readonly Vector3[] FrozenPosition;
    public readonly Quaternion[] FrozenRotation;
    public readonly float[] FrozenPositionCoverage;
    public readonly float[] FrozenRotationCoverage;

    /// <summary>1 for a bone in the layer's mask, 0 outside it.</summary>
    public readonly float[] Mask;

    /// <summary>Weight of the current state in the fade (1 when no fade runs).</summary>
    public float FadeWeight => Fading && FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;

    public void Snapshot()
    {
        Array.Copy(Position, FrozenPosition, Position.Length);
        Array.Copy(Rotation, FrozenRotation, Rotation.Length);
        Array.Copy(PositionCoverage, FrozenPositionCoverage, PositionCoverage.Length);
        Array.Copy(RotationCoverage, FrozenRotationCoverage, RotationCoverage.Length);
    }
}
