using Lumo.Engine.Core;

namespace Lumo.Engine.Animation;

/// <summary>
/// Keyframed local poses of named bones over <see cref="Length"/> seconds, with an optional root-motion curve and
/// events. Clips are shared: the robot, every enemy and the showcase use the same instances.
/// </summary>
/// <remarks>Build a clip fully before an animator first plays it; an animator binds its curves by bone name once.</remarks>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> curves = [];
    private readonly List<AnimationEvent> events = [];
    private float length;

    /// <summary>
    /// A clip called <paramref name="name"/> of <paramref name="length"/> seconds; add curves and events before it is
    /// played.
    /// </summary>
    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name; "Attack1" and the like are matched against it by name.</summary>
    public string Name { get; }

    /// <summary>Seconds of one pass; at least 1/60 s so normalized time is always defined.</summary>
    public float Length
    {
        get => length;
        set
        {
            if (!float.IsFinite(value) || value < 1f / 60f)
            {
                Log.Warning($"Clip {Name}: length {value} s raised to 1/60 s.");
                value = 1f / 60f;
            }

            length = value;
        }
    }

    /// <summary>Wraps round at the end; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// The root's movement over the clip, applied to the object when the animator takes root motion; null for none.
    /// </summary>
    public RootMotionCurve? RootMotion { get; set; }

    /// <summary>The bone curves, in the order added.</summary>
    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>Events sorted by normalized time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds a bone's curve; returns the clip so set-up reads as one chain.</summary>
    public AnimationClip AddCurve(BoneCurve curve)
    {
        curves.Add(curve);
        return this;
    }

    /// <summary>Adds an event; a time outside 0..1 is clamped into the clip.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        float t = float.IsFinite(animationEvent.NormalizedTime) ? Math.Clamp(animationEvent.NormalizedTime, 0f, 1f) : 0f;
        events.Add(animationEvent with { NormalizedTime = t });
        events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    /// <summary>
    /// Adds a call of <paramref name="functionName"/> without an argument at <paramref name="normalizedTime"/> (0..1,
    /// clamped).
    /// </summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    /// <summary>Name, length and looping, for logs.</summary>
    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s{(Loop ? ", loop" : "")})";
}
