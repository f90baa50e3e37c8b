using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Audio;
using Lumo.Game.Settings;

namespace Lumo.Content.Audio;

/// <summary>
/// Captions of the sounds that carry information (an alarm, a wind-up, the clock's beeping), low in the middle of the
/// screen while subtitles are on: the newest line shows for a few seconds of real time, then fades.
/// </summary>
/// <remarks>Its objects are presentation only and stay out of the run's state.</remarks>
internal sealed class CaptionStrip : Behaviour
{
    private const float ShownSeconds = 2.5f;
    private const float FadeSeconds = 0.4f;

    private TextLabel? label;
    private Image? panel;
    private float left;
    private bool clockWasOn;

    /// <summary>The clock's warning, captioned when it turns on.</summary>
    public SceneObject? ClockWarning { get; set; }

    /// <summary>The line on screen now ("" when none).</summary>
    public string Text => left > 0f && label != null ? label.Text : string.Empty;

    public static CaptionStrip Build(Canvas canvas)
    {
        Image back = UiBuilder.Panel(canvas, "SoundCaptions", UiAnchor.Bottom, new Vector2(0f, -130f), new Vector2(620f, 36f), new Color(0f, 0f, 0f, 0.6f));
        back.RaycastTarget = false;
        TextLabel text = UiBuilder.Label(back, "SoundCaption", string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 20f);
        text.Color = new Color(1f, 0.95f, 0.7f);
        back.SceneObject.OutsideRunState = true;
        text.SceneObject.OutsideRunState = true;
        CaptionStrip strip = back.SceneObject.AddComponent<CaptionStrip>();
        strip.label = text;
        strip.panel = back;
        back.SceneObject.Scene.GetData<Board>().Strip = strip;
        return strip;
    }

    /// <summary>Puts <paramref name="text"/> on the current scene's strip, if it has one and subtitles are on.</summary>
    public static void Show(string text)
    {
        if (SceneManager.ActiveScene.GetData<Board>().Strip is { } strip && strip.IsAlive())
        {
            strip.Put(text);
        }
    }

    protected override void LateUpdate()
    {
        bool clockOn = ClockWarning != null && ClockWarning.ActiveInHierarchy;
        if (clockOn && !clockWasOn)
        {
            SoundCues.Raise(Cue.ClockWarning);
        }

        clockWasOn = clockOn;
        left = MathF.Max(0f, left - Engine.Core.Time.UnscaledDeltaTime);
        float alpha = Math.Clamp(left / FadeSeconds, 0f, 1f);
        if (panel != null && label != null)
        {
            panel.Color = panel.Color with { A = 0.6f * alpha };
            label.Color = label.Color with { A = alpha };
        }
    }

    private void Put(string text)
    {
        if (label == null || !GameSettings.Subtitles)
        {
            return;
        }

        label.Text = text;
        left = ShownSeconds + FadeSeconds;
    }

    private sealed class Board
    {
        public CaptionStrip? Strip { get; set; }
    }
}
