using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// The world behind a menu screen, laid out only once the screen's first frame has been shown, then faded in from
/// under a cover. Start-up and every scene change show their first frame as soon as before: the backdrop's meshes, its
/// merge and its first upload all come a frame later, behind the cover.
/// </summary>
/// <remarks>Everything the builder makes goes under <see cref="Root"/> and is presentation only: the whole tree is left
/// out of the run's state hash, and its camera and light never touch play.</remarks>
public sealed class MenuBackdrop : Behaviour
{
    /// <summary>Seconds the cover takes to clear once the world is laid out.</summary>
    public const float FadeSeconds = 0.6f;

    private int framesShown;
    private float fade;

    /// <summary>Lays the world out under the root it is given; run once.</summary>
    public Action<SceneObject>? Build;

    /// <summary>Covers the screen until the world is there, then fades to <see cref="ClearAlpha"/>; optional.</summary>
    public Image? Cover;

    /// <summary>The cover's alpha once the world shows: what is left of it dims the world under the menu.</summary>
    public float ClearAlpha = 0.35f;

    /// <summary>The built world; null until the frame after the first.</summary>
    public SceneObject? Root { get; private set; }

    protected override void Update()
    {
        // The first frame of the scene has been drawn when the second one's update runs.
        framesShown++;
        if (Root == null)
        {
            if (framesShown >= 2 && Build != null)
            {
                LayOut(Build);
            }

            return;
        }

        if (Cover != null && fade < 1f)
        {
            fade = MathF.Min(1f, fade + Time.UnscaledDeltaTime / FadeSeconds);
            float eased = fade * fade * (3f - 2f * fade);
            Cover.Color = Cover.Color.WithAlpha(1f + (ClearAlpha - 1f) * eased);
        }
    }

    private void LayOut(Action<SceneObject> build)
    {
        var root = new SceneObject(SceneObject.Scene, "Backdrop World") { OutsideRunState = true };
        build(root);
        Session.RunStateHash.LeaveOut(root);
        Root = root;
    }
}
