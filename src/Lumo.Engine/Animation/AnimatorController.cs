using Lumo.Engine.Core;

namespace Lumo.Engine.Animation;

/// <summary>
/// Layers, states, parameters and transitions of a character, built in code and shared by every animator that runs
/// it.
/// </summary>
/// <remarks>
/// Build the whole controller before the first animator binds to it: binding compiles it (parameter names resolved
/// to slots, clips' bones gathered), and later additions are not seen. A transition or blend tree that names a
/// parameter the controller lacks is reported once at compile time and never fires or reads 0.
/// </remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> layers = [];
    private readonly List<AnimatorControllerParameter> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<string> boneNames = [];

    /// <summary>
    /// An empty controller called <paramref name="name"/>; add parameters and layers before an animator binds to it.
    /// </summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The controller's name, for logs.</summary>
    public string Name { get; }

    /// <summary>The layers in index order; layer 0 is the base pose.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>The parameters in declaration order.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    /// <summary>True once an animator has bound to the controller; it no longer changes.</summary>
    public bool IsCompiled { get; private set; }

    /// <summary>Every bone name that a clip of the controller animates, in slot order.</summary>
    internal IReadOnlyList<string> BoneNames => boneNames;

    /// <summary>
    /// Adds a layer named <paramref name="name"/> at the next index; the first one added is the base layer.
    /// </summary>
    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Declares a parameter; a second declaration of the same name logs a warning and keeps the first.
    /// </summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(name))
        {
            Log.Warning($"Controller {Name}: parameter \"{name}\" is declared twice; the first one is kept.");
            return this;
        }

        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>Declares a float parameter.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Declares an int parameter.</summary>
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Declares a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Declares a trigger parameter (unset at start).</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    internal int FindParameter(string name) => parameterIndex.TryGetValue(name, out int index) ? index : -1;

    /// <summary>Resolves names to slots once; idempotent.</summary>
    internal void Compile()
    {
        if (IsCompiled)
        {
            return;
        }

        IsCompiled = true;
        var boneSlot = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (AnimatorLayer layer in layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                state.Compiled = CompileState(state, boneSlot);
                foreach (AnimatorTransition transition in state.Transitions)
                {
                    transition.Compiled = CompileConditions(transition);
                }
            }

            foreach (AnimatorTransition transition in layer.AnyStateTransitions)
            {
                transition.Compiled = CompileConditions(transition);
            }
        }
    }

    private CompiledState CompileState(AnimatorState state, Dictionary<string, int> boneSlot)
    {
        List<AnimationClip> clips = [];
        if (state.Clip != null)
        {
            clips.Add(state.Clip);
        }
        else if (state.BlendTree != null)
        {
            clips.AddRange(state.BlendTree.Children.Select(c => c.Clip));
        }

        var compiled = new CompiledState(state, clips.Count)
        {
            ParameterX = state.BlendTree == null ? -1 : ResolveFloat(state.BlendTree.ParameterX, $"blend tree of {state.Name}"),
            ParameterY = state.BlendTree?.ParameterY == null ? -1 : ResolveFloat(state.BlendTree.ParameterY, $"blend tree of {state.Name}"),
            SpeedParameter = state.SpeedParameter == null ? -1 : ResolveFloat(state.SpeedParameter, $"speed of {state.Name}"),
        };

        for (int c = 0; c < clips.Count; c++)
        {
            AnimationClip clip = clips[c];
            int[] curveBones = new int[clip.Curves.Count];
            for (int i = 0; i < curveBones.Length; i++)
            {
                string bone = clip.Curves[i].BoneName;
                if (!boneSlot.TryGetValue(bone, out int slot))
                {
                    slot = boneNames.Count;
                    boneSlot[bone] = slot;
                    boneNames.Add(bone);
                }

                curveBones[i] = slot;
            }

            compiled.Clips[c] = new CompiledClip(clip, curveBones);
        }

        return compiled;
    }

    private int ResolveFloat(string name, string user)
    {
        int index = FindParameter(name);
        if (index < 0)
        {
            Log.Warning($"Controller {Name}: {user} reads parameter \"{name}\", which is not declared; it reads 0.");
        }
        else if (parameters[index].Type != AnimatorParameterType.Float)
        {
            Log.Warning($"Controller {Name}: {user} reads \"{name}\", a {parameters[index].Type} parameter, as a float.");
        }

        return index;
    }

    private CompiledCondition[] CompileConditions(AnimatorTransition transition)
    {
        var compiled = new CompiledCondition[transition.Conditions.Count];
        for (int i = 0; i < compiled.Length; i++)
        {
            AnimatorCondition condition = transition.Conditions[i];
            int index = FindParameter(condition.Parameter);
            if (index < 0)
            {
                Log.Warning($"Controller {Name}: transition {transition} tests parameter \"{condition.Parameter}\", which is not declared; it never fires.");
            }

            compiled[i] = new CompiledCondition(index, condition.Mode, condition.Threshold,
                index >= 0 && parameters[index].Type == AnimatorParameterType.Trigger);
        }

        return compiled;
    }
}

/// <summary>A clip of a state with the bone slot of each of its curves.</summary>
internal sealed record CompiledClip(AnimationClip Clip, int[] CurveBones);

/// <summary>A condition with its parameter resolved to a slot (-1: unknown, never holds).</summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool IsTrigger);

/// <summary>A state's clips and parameter slots, fixed at compile time.</summary>
internal sealed class CompiledState(AnimatorState state, int clipCount)
{
    public AnimatorState State { get; } = state;

    public CompiledClip[] Clips { get; } = new CompiledClip[clipCount];

    public int ParameterX { get; init; } = -1;

    public int ParameterY { get; init; } = -1;

    public int SpeedParameter { get; init; } = -1;
}
