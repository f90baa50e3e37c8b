using System.Globalization;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Session;

/// <summary>
/// Points the way to the objective that is up when it is off the screen: a mark on the screen's edge, on the side the
/// objective lies, with its distance; gone while the objective is in view, where its own beam shows it. With no marker
/// up, it can point at something else instead (the nearest enemy while they are the objective).
/// </summary>
/// <remarks>Put it on a node centred on a canvas; it moves <see cref="Mark"/> within <see cref="Reach"/> of the centre
/// (reference pixels, Y down). Only what is drawn changes.</remarks>
public sealed class ObjectivePointer : Behaviour
{
    private static readonly NumberTexts Metres = new(1000, static m => m.ToString(CultureInfo.InvariantCulture) + " m");

    // Declared, so the table is made when the first of these is built with the level, not when play first reads it.
    static ObjectivePointer()
    {
    }

    /// <summary>Where the objective comes from: the map's current one.</summary>
    public Minimap? Map;

    /// <summary>What to point at while the map has no objective up, or null for nothing (see
    /// <see cref="NearestAwakeEnemy"/>).</summary>
    public Func<Transform?>? WithoutMarker;

    /// <summary>The mark on the edge.</summary>
    public RectTransform? Mark;

    /// <summary>The mark's picture, shown or hidden.</summary>
    public Image? Icon;

    /// <summary>The distance under the mark.</summary>
    public TextLabel? Distance;

    /// <summary>Half the width and height, in reference pixels, of the box the mark runs round.</summary>
    public Vector2 Reach = new(590f, 300f);

    /// <summary>The mark is on screen now.</summary>
    public bool IsShown => Icon != null && Icon.Enabled;

    protected override void LateUpdate()
    {
        Transform? objective = !Map.IsAlive() ? null : Map!.Objective.IsAlive() ? Map.Objective : WithoutMarker?.Invoke();
        RenderCamera? camera = RenderCamera.Main;
        bool show = objective.IsAlive() && objective!.SceneObject.ActiveInHierarchy && camera != null && Place(camera, objective);
        if (Icon != null)
        {
            Icon.Enabled = show;
        }

        if (Distance != null)
        {
            Distance.Enabled = show;
        }
    }

    private bool Place(RenderCamera camera, Transform objective)
    {
        // Aimed at the middle of the beam, so a marker just below the view still counts as seen.
        Vector3 view = CameraProjection.ToView(camera, objective.Position + new Vector3(0f, 1.5f, 0f));
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * Screen.Width / MathF.Max(1f, Screen.Height);
        if (view.Z > 0.1f && MathF.Abs(view.X / view.Z) < tanH * 0.92f && MathF.Abs(view.Y / view.Z) < tanV * 0.92f)
        {
            return false;
        }

        // Behind the view the side is what matters: a mark straight behind sits at the bottom.
        var direction = new Vector2(view.X, view.Y);
        if (view.Z <= 0f)
        {
            direction = new Vector2(view.X, MathF.Min(view.Y, -MathF.Abs(view.X) * 0.25f - 0.01f));
        }

        if (direction.LengthSquared() < 1e-8f)
        {
            direction = new Vector2(0f, -1f);
        }

        direction = Vector2.Normalize(direction);
        float k = MathF.Min(Reach.X / MathF.Max(1e-4f, MathF.Abs(direction.X)), Reach.Y / MathF.Max(1e-4f, MathF.Abs(direction.Y)));
        if (Mark != null)
        {
            Mark.AnchoredPosition = new Vector2(direction.X * k, -direction.Y * k);
        }

        if (Distance != null && RenderCamera.Main is { } main)
        {
            int metres = Math.Clamp((int)MathF.Round(Vector3.Distance(main.Transform.Position, objective.Position)), 0, Metres.Count - 1);
            Distance.Text = Metres[metres];
        }

        return true;
    }

    /// <summary>The living enemy awake nearest to the map's target, or null: where to go while the objective is to
    /// defeat them and no marker shows the way.</summary>
    public static Transform? NearestAwakeEnemy(Minimap map)
    {
        if (!map.Target.IsAlive())
        {
            return null;
        }

        Transform? nearest = null;
        float best = float.MaxValue;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<Transform> enemies = map.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            Transform enemy = enemies[i];
            if (enemy.IsAlive() && enemy.SceneObject.ActiveInHierarchy && enemy.SceneObject.GetComponent<Enemies.BaseBehaviour>() is { isDead: false })
            {
                float distance = Vector3.DistanceSquared(enemy.Position, map.Target!.Position);
                if (distance < best)
                {
                    best = distance;
                    nearest = enemy;
                }
            }
        }

        return nearest;
    }
}
