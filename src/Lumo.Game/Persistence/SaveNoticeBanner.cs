using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Game.Persistence;

/// <summary>
/// Shows the player <see cref="Lumo_SaveLoad.PendingNotice"/> (their progress was reset, or the save could not be
/// read, and where the old file is) over whatever screen comes first, until they dismiss it. Every screen that can be
/// the first one of a run adds it once with <see cref="AddTo"/>; only the first to run takes the notice. A notice that
/// comes later (a save that failed during play) is shown by the banner of the screen open then.
/// </summary>
/// <remarks>It looks for a notice every frame, because the save may be read by a behaviour of the same scene whose
/// <c>Start</c> runs after this one's, and a save can fail at any time.</remarks>
public sealed class SaveNoticeBanner : Behaviour
{
    public const string ObjectName = "SaveNotice";

    private TextLabel? text;

    /// <summary>The banner's panel once shown; null while no notice was taken.</summary>
    public SceneObject? Panel { get; private set; }

    /// <summary>The text shown, once taken.</summary>
    public string? Notice { get; private set; }

    /// <summary>Adds the banner on its own canvas, drawn above the screen's own UI.</summary>
    public static SaveNoticeBanner AddTo(Scene scene)
    {
        Canvas canvas = UiBuilder.Canvas(scene, ObjectName, sortOrder: 40);
        return canvas.SceneObject.AddComponent<SaveNoticeBanner>();
    }

    /// <summary>Hides the banner (its "OK" button).</summary>
    public void Dismiss() => Panel?.SetActive(false);

    protected override void Update()
    {
        // A later notice (a save that failed after a won level) replaces the one shown, and shows the banner again.
        if (Lumo_SaveLoad.PendingNotice == null || Lumo_SaveLoad.TakePendingNotice() is not { } notice)
        {
            return;
        }

        Notice = notice;
        if (Panel != null)
        {
            text!.Text = notice;
            Panel.SetActive(true);
            return;
        }

        Image panel = UiBuilder.Panel(this, "Panel", UiAnchor.Top, new Vector2(0f, 20f), new Vector2(1100f, 150f), new Color(0.35f, 0.1f, 0.08f));
        UiBuilder.Label(panel, "Title", "About your saved progress", UiAnchor.Top, new Vector2(0f, 10f), new Vector2(1060f, 36f), 28f)
            .Color = new Color(1f, 0.86f, 0.35f);
        text = UiBuilder.Label(panel, "Text", notice, UiAnchor.Top, new Vector2(-60f, 48f), new Vector2(940f, 92f), 18f, TextAlignment.UpperLeft);
        UiBuilder.Button(panel, "OK", "OK", UiAnchor.TopRight, new Vector2(-20f, 70f), new Vector2(100f, 50f), Dismiss);
        Panel = panel.SceneObject;
    }
}
