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

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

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

    public bool Loop { get; set; }

    public RootMotionCurve? RootMotion { get; set; }

    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>Events sorted by normalized time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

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

    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s{(Loop ? ", loop" : "")})";
}
