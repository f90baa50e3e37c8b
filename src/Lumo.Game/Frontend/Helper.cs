using System.Collections;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Tween;
using Lumo.Engine.UI;
using EngineCanvasGroup = Lumo.Engine.UI.CanvasGroup;

namespace Lumo.Game.Frontend;

/// <summary>Small UI utilities shared by the screens and the gameplay scene.</summary>
public static class Helper
{
    private const float MessageFadeSeconds = 0.3f;
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The current time in UTC; replaced in tests, for as long as the host lasts.</summary>
    internal static Func<DateTime> UtcNow
    {
        get => EngineHost.Current.GetRecord(static () => new WallClock()).Now;
        set => EngineHost.Current.GetRecord(static () => new WallClock()).Now = value;
    }

    /// <summary>Sets a group's alpha, then its interactable flag, then whether it blocks the pointer.</summary>
    public static void CanvasGroup(EngineCanvasGroup? Group, float alpha, bool interactable, bool blockraycast)
    {
        if (Group == null)
        {
            Log.Warning("Helper.CanvasGroup: no canvas group given.");
            return;
        }

        Group.Alpha = alpha;
        Group.Interactable = interactable;
        Group.BlocksRaycasts = blockraycast;
    }

    /// <summary>The planar angle of the step from <paramref name="firstVector"/> to <paramref name="secondVector"/>, in
    /// degrees within [0, 360): 0 along +x, 90 along +y; z is ignored.</summary>
    public static float FindAngleInDgrees(Vector3 secondVector, Vector3 firstVector)
    {
        Vector3 d = secondVector - firstVector;
        float angle = MathF.Atan2(d.Y, d.X) * RadiansToDegrees;
        if (angle < 0f)
        {
            angle += 360f;
        }

        // A tiny negative angle plus 360 rounds to 360 in floats; it is the same direction as 0.
        return angle >= 360f ? 0f : angle;
    }

    /// <summary>The first object named <paramref name="name"/> among <paramref name="parent"/> and all its descendants,
    /// inactive ones included: the parent first, then depth first in hierarchy order.</summary>
    public static SceneObject? FindChild(SceneObject? parent, string name)
    {
        if (parent == null || parent.IsDestroyed)
        {
            return null;
        }

        if (parent.Name == name)
        {
            return parent;
        }

        foreach (Transform child in parent.Transform.Children)
        {
            SceneObject? found = FindChild(child.SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A toast: the label shows <paramref name="msg"/>, fades in over 0.3 s, stays
    /// <paramref name="stayDuration"/> seconds, fades out over 0.3 s and is deactivated. Game time.</summary>
    /// <remarks>A new message on the same label first stops the one showing, so the old fade-out never hides the new text.</remarks>
    public static void ShowMessage(TextLabel? messageUi, string? msg, Color textClr, float stayDuration)
    {
        if (!messageUi.IsAlive())
        {
            Log.Warning("Helper.ShowMessage: no text label to show the message in.");
            return;
        }

        TextLabel label = messageUi!;
        Tween.Cancel(label);
        label.Text = msg ?? string.Empty;
        label.SceneObject.SetActive(true);
        label.Color = textClr.WithAlpha(0f);
        Tween.Fade(label, 1f, MessageFadeSeconds).OnComplete(() =>
            Tween.Fade(label, 0f, MessageFadeSeconds).SetDelay(stayDuration).OnComplete(() => label.SceneObject.SetActive(false)));
    }

    /// <summary>Counts down in <paramref name="countdownUi"/> as hours:minutes:seconds, once a real second, from
    /// <paramref name="totalCountdownDurationInMinutes"/> whole minutes after <paramref name="countdownStartTime"/>.</summary>
    /// <remarks>The routine belongs to <paramref name="instance"/>. The clock is read once, at the start; the start time
    /// is compared in UTC whatever its kind (a time of no stated kind is taken as local).</remarks>
    public static void StartRealtimeCountdown(
        Behaviour? instance,
        DateTime countdownStartTime,
        float totalCountdownDurationInMinutes,
        TextLabel? countdownUi,
        Action? onCountdownEnd)
    {
        if (!instance.IsAlive())
        {
            Log.Warning("Helper.StartRealtimeCountdown: no component to run the countdown on.");
            return;
        }

        instance!.StartRoutine(RealtimeCountdown(countdownStartTime, totalCountdownDurationInMinutes, countdownUi, onCountdownEnd));
    }

    private static IEnumerator RealtimeCountdown(DateTime start, float totalMinutes, TextLabel? label, Action? onEnd)
    {
        DateTime startUtc = start.Kind == DateTimeKind.Utc ? start : start.ToUniversalTime();
        TimeSpan total = TimeSpan.FromMinutes((int)totalMinutes);
        TimeSpan remaining = total - (UtcNow() - startUtc);
        Log.Info($"{(long)remaining.TotalSeconds} total seconds...");

        var second = new WaitForSecondsRealtime(1f);
        TimeSpan oneSecond = TimeSpan.FromSeconds(1);
        while ((long)remaining.TotalSeconds > 0)
        {
            remaining -= oneSecond;
            if (label.IsAlive())
            {
                // Whole hours, so a countdown of a day or more does not wrap back to 0 hours.
                label!.Text = $"{(long)remaining.TotalHours}:{remaining.Minutes}:{remaining.Seconds}";
            }

            yield return second;
        }

        onEnd?.Invoke();
    }

    private sealed class WallClock
    {
        public Func<DateTime> Now { get; set; } = static () => DateTime.UtcNow;
    }
}
