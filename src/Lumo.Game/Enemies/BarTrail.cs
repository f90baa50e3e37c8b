using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Enemies;

/// <summary>
/// The chunk a hit takes out of a health bar, left standing for a moment in a light colour behind the bar's fill and
/// then drained down to it, so each hit is seen as the size it was.
/// </summary>
/// <remarks>Only what is drawn changes: the fill it follows is the enemy's own bar, set by its damage.</remarks>
public sealed class BarTrail : Behaviour
{
    /// <summary>The bar's real fill.</summary>
    public Image? Fill;

    /// <summary>The light strip behind <see cref="Fill"/> that shows the chunk.</summary>
    public Image? Trail;

    /// <summary>Seconds the chunk stands before it drains.</summary>
    public float Hold = 0.4f;

    /// <summary>How fast the chunk drains, in whole bars a second.</summary>
    public float DrainRate = 1.5f;

    private float holdLeft;
    private bool draining;

    /// <summary>How much of the bar the trail covers now (0..1).</summary>
    public float Shown => Trail?.FillAmount ?? 0f;

    protected override void OnEnable()
    {
        if (Fill != null && Trail != null)
        {
            Trail.FillAmount = Fill.FillAmount;
        }
    }

    protected override void LateUpdate()
    {
        if (Fill == null || Trail == null)
        {
            return;
        }

        float target = Fill.FillAmount;
        if (target >= Trail.FillAmount)
        {
            // Healed or reset: the trail has nothing to show.
            Trail.FillAmount = target;
            holdLeft = 0f;
            return;
        }

        if (holdLeft <= 0f && Trail.FillAmount - target > 1e-4f && !draining)
        {
            holdLeft = Hold;
            draining = true;
        }

        float delta = Time.DeltaTime;
        if (holdLeft > 0f)
        {
            holdLeft -= delta;
            return;
        }

        Trail.FillAmount = MathF.Max(target, Trail.FillAmount - DrainRate * delta);
        if (Trail.FillAmount <= target)
        {
            draining = false;
        }
    }
}
