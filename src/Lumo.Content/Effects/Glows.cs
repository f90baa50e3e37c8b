using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Game.Session;

namespace Lumo.Content.Effects;

/// <summary>
/// A pickup's drawn parts float over a soft glow on the ground, bobbing and turning, so it reads as something to take
/// from across a yard. Only the drawing moves: the pickup's object and its trigger stay where they were placed.
/// </summary>
public sealed class PickupFloat : Behaviour
{
    public const float BobHeight = 0.12f;
    public const float BobSpeed = 2.4f;
    public const float TurnSpeed = 70f;
    public const float GlowPulse = 0.15f;

    // One glow material per colour, shared by every pickup of that colour in any level.
    private static readonly Dictionary<Color, Material> Glows = [];

    private Transform? floating;
    private Transform? glow;
    private float phase;
    private Vector3 glowSize;

    /// <summary>The part that bobs (every drawn part of the pickup is under it).</summary>
    public Transform? Floating => floating;

    /// <summary>Moves the drawn children of <paramref name="pickup"/> under a bobbing part and lays a glow of
    /// <paramref name="colour"/> under them.</summary>
    public static PickupFloat Attach(SceneObject pickup, Color colour)
    {
        var lift = new SceneObject("Float", pickup.Transform) { OutsideRunState = true };
        foreach (Transform part in pickup.Transform.Children.ToArray())
        {
            if (part != lift.Transform)
            {
                part.SetParent(lift.Transform, worldPositionStays: false);
                MarkOutside(part);
            }
        }

        var disc = new SceneObject("Glow", pickup.Transform) { OutsideRunState = true };
        disc.Transform.LocalPosition = new Vector3(0f, -0.27f, 0f);
        MeshRenderer renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cylinder;
        renderer.Material = GlowOf(colour);
        renderer.CastShadows = false;

        PickupFloat bob = pickup.AddComponent<PickupFloat>();
        bob.floating = lift.Transform;
        bob.glow = disc.Transform;
        bob.glowSize = new Vector3(1.1f, 0.005f, 1.1f);
        disc.Transform.LocalScale = bob.glowSize;
        // Pickups side by side do not bob in step.
        Vector3 at = pickup.Transform.Position;
        bob.phase = (at.X * 0.73f + at.Z * 1.37f) % MathF.Tau;
        return bob;
    }

    protected override void LateUpdate()
    {
        if (floating == null)
        {
            return;
        }

        float t = (float)(Engine.Core.Time.GameTime % 3600d);
        float wave = MathF.Sin(t * BobSpeed + phase);
        floating.LocalPosition = new Vector3(0f, BobHeight * (0.5f + 0.5f * wave), 0f);
        floating.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (t * TurnSpeed + phase * 57.3f) * Mathf.Deg2Rad);
        if (glow != null)
        {
            float spread = 1f + GlowPulse * wave;
            glow.LocalScale = new Vector3(glowSize.X * spread, glowSize.Y, glowSize.Z * spread);
        }
    }

    private static Material GlowOf(Color colour)
    {
        lock (Glows)
        {
            if (!Glows.TryGetValue(colour, out Material? material))
            {
                material = new Material("PickupGlow", colour.WithAlpha(0.35f)) { Unlit = true, Emission = colour };
                Glows[colour] = material;
            }

            return material;
        }
    }

    private static void MarkOutside(Transform part)
    {
        part.SceneObject.OutsideRunState = true;
        foreach (Transform child in part.Children)
        {
            MarkOutside(child);
        }
    }
}

/// <summary>
/// A marker's sky beam: a tall thin column of light over the pad, seen over walls and from across the level, dimmed
/// with the rest of the marker while it waits.
/// </summary>
public static class MarkerSkyBeam
{
    public const float Height = 40f;
    public const float Width = 0.32f;

    public static readonly Material Lit = new("MarkerSkyBeam", new Color(0.35f, 0.95f, 1f, 0.35f))
    {
        Unlit = true,
        Emission = new Color(0.2f, 0.8f, 0.9f),
    };

    public static readonly Material Waiting = new("MarkerSkyBeamWaiting", new Color(0.45f, 0.55f, 0.6f, 0.12f)) { Unlit = true };

    /// <summary>Raises the beam over <paramref name="marker"/> and adds it to the looks <paramref name="reach"/> swaps.</summary>
    public static MeshRenderer Raise(SceneObject marker, ReachPoint reach)
    {
        var beam = new SceneObject("SkyBeam", marker.Transform) { OutsideRunState = true };
        // The unit cylinder is two high: half the height as its scale, centred at half the height.
        beam.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, 0f);
        beam.Transform.LocalScale = new Vector3(Width, Height * 0.5f, Width);
        MeshRenderer renderer = beam.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cylinder;
        renderer.Material = Lit;
        renderer.CastShadows = false;
        reach.Looks = [.. reach.Looks, new MarkerLook(renderer, Lit, Waiting)];
        return renderer;
    }
}
