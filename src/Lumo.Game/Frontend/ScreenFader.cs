using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Tween;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// A full-screen image that covers the screen (alpha 1), clears it (alpha 0) or covers it around an action. Fades run
/// on game time.
/// </summary>
/// <remarks>Each scene that carries a fader provides <see cref="Instance"/>; callers test that it is there. A new fade
/// stops the one running, so an earlier fade's end never disables the image under a newer one.</remarks>
public sealed class ScreenFader : Behaviour
{
    private Image? _image;
    private Routine? fadeInOut;

    /// <summary>The fader of the scene that registered last, on the current host (a new host starts without one).</summary>
    public static ScreenFader? Instance
    {
        get => Registration.Fader;
        set => Registration.Fader = value;
    }

    private static Registered Registration => EngineHost.Current.GetRecord(static () => new Registered());

    /// <summary>Shows the image at alpha <paramref name="from"/> and fades it to <paramref name="to"/>; at the end the image is
    /// disabled when asked, then <paramref name="onEnd"/> runs.</summary>
    public void DoFade(float from, float to, float duration, Action? onEnd = null, bool disableFaderOnEnd = false)
    {
        StopFadeInOut();
        Fade(from, to, duration, onEnd, disableFaderOnEnd, realTime: false);
    }

    /// <summary>Clears the screen on real time, so it clears under a stopped game too (the mission brief stops the
    /// game as the level opens, and must be read over the level, not over black).</summary>
    public void FadeOutRealTime(float duration, Action? onEnd = null)
    {
        StopFadeInOut();
        Fade(1f, 0f, duration, onEnd, disableFaderOnEnd: true, realTime: true);
    }

    /// <summary>Covers the screen.</summary>
    public void FadeIn(float duration, Action? onEnd = null, bool disableFaderOnEnd = false) =>
        DoFade(0f, 1f, duration, onEnd, disableFaderOnEnd);

    /// <summary>Clears the screen.</summary>
    public void FadeOut(float duration, Action? onEnd = null, bool disableFaderOnEnd = true) =>
        DoFade(1f, 0f, duration, onEnd, disableFaderOnEnd);

    /// <summary>Covers the screen over half of <paramref name="duration"/>, runs <paramref name="inBwAction"/> once covered
    /// and <paramref name="inBwDelay"/> has passed, then clears it over the other half and runs <paramref name="onEnd"/>.</summary>
    public void FadeInOut(float duration, float inBwDelay, Action? inBwAction = null, Action? onEnd = null)
    {
        StopFadeInOut();
        fadeInOut = StartRoutine(FadeInOutSteps(duration, inBwDelay, inBwAction, onEnd));
    }

    protected override void Awake()
    {
        // A fader left from another scene is not this scene's, even before it is destroyed.
        if (!Instance.IsAlive() || Instance!.SceneObject.Scene != SceneObject.Scene)
        {
            Instance = this;
        }

        _image = GetComponent<Image>();
        if (_image == null)
        {
            Log.Warning($"ScreenFader on {Name} has no image to fade.");
            return;
        }

        _image.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator FadeInOutSteps(float duration, float inBwDelay, Action? inBwAction, Action? onEnd)
    {
        float half = duration * 0.5f;
        Fade(0f, 1f, half, null, false);
        yield return new WaitForSeconds(inBwDelay + half);
        fadeInOut = null;
        inBwAction?.Invoke();
        Fade(1f, 0f, half, onEnd, true);
    }

    private void Fade(float from, float to, float duration, Action? onEnd, bool disableFaderOnEnd, bool realTime = false)
    {
        if (!_image.IsAlive())
        {
            onEnd?.Invoke();
            return;
        }

        Image image = _image!;
        Tween.Cancel(image);
        image.Enabled = true;
        image.Color = image.Color.WithAlpha(from);
        Tween.Fade(image, to, duration).UseRealTime(realTime).OnComplete(() =>
        {
            if (disableFaderOnEnd)
            {
                image.Enabled = false;
            }

            onEnd?.Invoke();
        });
    }

    private void StopFadeInOut()
    {
        if (fadeInOut != null)
        {
            StopRoutine(fadeInOut);
            fadeInOut = null;
        }
    }

    private sealed class Registered
    {
        public ScreenFader? Fader;
    }
}
