using Lumo.Engine.Core;

namespace Lumo.Engine.Animation;

/// <summary>
/// The animation stage of the frame: evaluates every enabled animator on scaled time, in the order they were enabled.
/// Animators join when enabled and leave when disabled.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = [];
    private Animator?[] running = new Animator?[16];

    public IReadOnlyList<Animator> Animators => animators;

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    protected internal override void OnAnimate(float deltaTime)
    {
        // Run over a copy: an event or hook may enable or disable animators (a form switch) mid-stage.
        int count = animators.Count;
        if (running.Length < count)
        {
            running = new Animator?[count * 2];
        }

        animators.CopyTo(running!);
        for (int i = 0; i < count; i++)
        {
            Animator animator = running[i]!;
            running[i] = null;
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                animator.Evaluate(deltaTime);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{animator.Name}.Animator");
            }
        }
    }
}
