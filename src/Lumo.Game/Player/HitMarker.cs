using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Game.Enemies;

namespace Lumo.Game.Player;

/// <summary>
/// Tells the player a shot landed: a marker flashes over the crosshair for each hit on an enemy, and a larger red one
/// when the hit finished it; both fade on real time.
/// </summary>
/// <remarks>The player's bullets report through <see cref="Report"/>. Only the images' enabled flags and colours change,
/// so what the marker shows never touches the simulation.</remarks>
public sealed class HitMarker : Behaviour
{
    /// <summary>Shown on a hit.</summary>
    public Image? Hit;

    /// <summary>Shown when a hit kills.</summary>
    public Image? Kill;

    /// <summary>Seconds a hit marker stays.</summary>
    public float HitTime = 0.15f;

    /// <summary>Seconds a kill marker stays.</summary>
    public float KillTime = 0.45f;

    private float hitLeft;
    private float killLeft;

    /// <summary>The marker of the active scene, or null.</summary>
    public static HitMarker? Instance => SceneSingleton.Current<HitMarker>();

    /// <summary>Hits shown since the scene began.</summary>
    public int Hits { get; private set; }

    /// <summary>Kills shown since the scene began.</summary>
    public int Kills { get; private set; }

    /// <summary>The hit marker is on screen now.</summary>
    public bool ShowsHit => Hit != null && Hit.Enabled;

    /// <summary>The kill marker is on screen now.</summary>
    public bool ShowsKill => Kill != null && Kill.Enabled;

    /// <summary>A player's shot landed on <paramref name="target"/> (any part of an enemy) and its damage is done.</summary>
    public static void Report(SceneObject target)
    {
        if (Instance is not { } marker)
        {
            return;
        }

        BaseBehaviour? enemy = target.GetComponentInParent<BaseBehaviour>();
        if (enemy == null)
        {
            return;
        }

        if (enemy.Health <= 0f)
        {
            marker.Kills++;
            marker.killLeft = marker.KillTime;
            marker.hitLeft = 0f;
        }
        else
        {
            marker.Hits++;
            marker.hitLeft = marker.HitTime;
        }

        marker.Show();
    }

    protected override void Awake()
    {
        if (!SceneSingleton.IsCurrent(SceneSingleton.Registered<HitMarker>()))
        {
            SceneSingleton.Register(this);
        }

        Show();
    }

    protected override void Update()
    {
        if (hitLeft <= 0f && killLeft <= 0f)
        {
            return;
        }

        float delta = Time.UnscaledDeltaTime;
        hitLeft = MathF.Max(0f, hitLeft - delta);
        killLeft = MathF.Max(0f, killLeft - delta);
        Show();
    }

    private void Show()
    {
        Fade(Hit, hitLeft, HitTime);
        Fade(Kill, killLeft, KillTime);
    }

    private static void Fade(Image? image, float left, float time)
    {
        if (image == null)
        {
            return;
        }

        image.Enabled = left > 0f;
        if (left > 0f)
        {
            // Full for the first half, then fading out.
            Color colour = image.Color;
            image.Color = colour with { A = Math.Clamp(2f * left / MathF.Max(1e-3f, time), 0f, 1f) };
        }
    }
}
