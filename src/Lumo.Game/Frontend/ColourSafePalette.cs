using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Player;
using Lumo.Game.Settings;

namespace Lumo.Game.Frontend;

/// <summary>
/// With the colour-blind-safe setting on, the health bar runs blue, amber and magenta instead of green, yellow and red,
/// and the crosshair turns amber instead of red over a target: colours that stay apart in every common colour blindness.
/// </summary>
/// <remarks>Only what is drawn changes: the aim still marks a target by its own red, which is replaced as it is
/// shown, after the aim's fixed steps.</remarks>
public sealed class ColourSafePalette : Behaviour
{
    public static readonly Color SafeFull = new(0.2f, 0.55f, 0.95f);
    public static readonly Color SafeLow = new(0.98f, 0.7f, 0.1f);
    public static readonly Color SafeAlarming = new(0.85f, 0.2f, 0.75f);
    public static readonly Color SafeTarget = new(1f, 0.72f, 0f);

    public PlayerHealthManager? Health;

    public Image? Crosshair;

    /// <summary>The standard full, low and alarming health colours.</summary>
    public (Color Full, Color Low, Color Alarming) HealthColours;

    private bool applied;

    protected override void OnEnable() => applied = !GameSettings.ColourSafe;

    protected override void LateUpdate()
    {
        bool safe = GameSettings.ColourSafe;
        if (safe != applied && Health.IsAlive())
        {
            applied = safe;
            Health!.fullHealthColor = safe ? SafeFull : HealthColours.Full;
            Health.lowHealthColor = safe ? SafeLow : HealthColours.Low;
            Health.alarmingHealthColor = safe ? SafeAlarming : HealthColours.Alarming;
        }

        if (safe && Crosshair.IsAlive() && Crosshair!.Color == Color.Red)
        {
            Crosshair.Color = SafeTarget;
            IReadOnlyList<Transform> ticks = Crosshair.Transform.Children;
            for (int i = 0; i < ticks.Count; i++)
            {
                if (ticks[i].SceneObject.GetComponent<Image>() is { } image)
                {
                    image.Color = SafeTarget.WithAlpha(0.85f);
                }
            }
        }
    }
}
