using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.Tween;

/// <summary>
/// Tweens on UI widgets: the alpha of an image or a label, an image's fill amount, an image's colour.
/// <c>Tween.Fade(image, 0f, 0.3f).SetDelay(2f).OnComplete(Hide)</c>.
/// </summary>
/// <remarks>
/// <para>Tweens advance at stage 4 of the frame, on game time unless <see cref="Tweener.UseRealTime"/> is asked for;
/// one started in a frame first moves in the next. The start value is read when the delay ends, so a tween started
/// behind another picks up where that one left off.</para>
/// <para>A null target gives an inert tween. A tween whose target is destroyed stops silently, without its completion
/// call. Targets are clamped where the property is: alpha, colour channels and fill to 0..1.</para>
/// </remarks>
public static class Tween
{
    /// <summary>
    /// Fades <paramref name="target"/>'s alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener Fade(Image? target, float alpha, float duration) =>
        Start(target, TweenProperty.ImageAlpha, new Color(0f, 0f, 0f, Mathf.Clamp01(Finite(alpha))), duration);

    /// <summary>
    /// Fades the label's text alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener Fade(TextLabel? target, float alpha, float duration) =>
        Start(target, TweenProperty.TextAlpha, new Color(0f, 0f, 0f, Mathf.Clamp01(Finite(alpha))), duration);

    /// <summary>
    /// Moves the image's fill amount to <paramref name="fillAmount"/> over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tweener Fill(Image? target, float fillAmount, float duration) =>
        Start(target, TweenProperty.ImageFill, new Color(0f, 0f, 0f, Mathf.Clamp01(Finite(fillAmount))), duration);

    /// <summary>
    /// Moves the image's colour, alpha included, to <paramref name="color"/> over <paramref name="duration"/>
    /// seconds.
    /// </summary>
    public static Tweener Color(Image? target, Color color, float duration) =>
        Start(target, TweenProperty.ImageColor, Clamp(color), duration);

    /// <summary>Stops every tween on <paramref name="target"/> without their completion calls.</summary>
    /// <returns>How many were stopped.</returns>
    public static int Cancel(object? target) => target == null ? 0 : System.Cancel(target);

    /// <summary>Whether a tween is running or waiting on its delay for <paramref name="target"/>.</summary>
    public static bool IsTweening(object? target) => target != null && System.IsTweening(target);

    /// <summary>Tweens running or waiting on their delay.</summary>
    public static int ActiveCount => System.Count;

    private static TweenSystem System => EngineHost.Current.GetSystem<TweenSystem>();

    private static Tweener Start(Component? target, TweenProperty property, Color to, float duration)
    {
        if (!target.IsAlive())
        {
            return default;
        }

        return System.Start(target!, property, to, Math.Max(0f, Finite(duration)), Time.FrameCount);
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private static Color Clamp(Color c) => new(
        Mathf.Clamp01(Finite(c.R)), Mathf.Clamp01(Finite(c.G)), Mathf.Clamp01(Finite(c.B)), Mathf.Clamp01(Finite(c.A)));
}
