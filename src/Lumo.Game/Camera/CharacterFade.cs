using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Camera;

/// <summary>
/// Fades the player's own body while it stands between the view and what the player is looking at: the crosshair's
/// line, or an enemy within a fight's range. Over the shoulder, and most of all in the aim view whose camera rides a fixed anchor, a
/// brawler at arm's reach is otherwise drawn behind the robot.
/// </summary>
/// <remarks>
/// Goes on the object that holds <see cref="Transformation"/>. The body is the active form's capsule grown by
/// <see cref="Margin"/>, since arms, gun and head reach past it. Only materials change: a faded form is drawn with
/// see-through copies of its own materials, so nothing the run's state is made of is touched.
/// </remarks>
public sealed class CharacterFade : Behaviour
{
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Material?> originals = [];
    private readonly Dictionary<Material, Material> faded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> nearby = [];
    private Transformation? transformation;
    private SceneObject? shownForm;
    private float alpha = 1f;

    /// <summary>Layers of the enemies whose line of sight is kept clear.</summary>
    public int EnemyMask;

    /// <summary>How close, in metres, an enemy must be for its line to count: a fight's range, since one hidden behind
    /// the head in the aim view is as lost as one at arm's reach.</summary>
    public float EnemyRange = 30f;

    /// <summary>Within this many metres an enemy counts as at arm's reach: covered by the body with its margin.</summary>
    public float CloseRange = 4f;

    /// <summary>How far along the crosshair's line, in metres, the body is looked for.</summary>
    public float AimReach = 6f;

    /// <summary>How far past the capsule, in metres, the drawn body reaches.</summary>
    public float Margin = 0.18f;

    /// <summary>How see-through the body is at most: its alpha while it covers the view.</summary>
    public float FadedAlpha = 0.3f;

    /// <summary>How fast the body fades and comes back, in alpha a second.</summary>
    public float Rate = 5f;

    /// <summary>The body's alpha now (1 when drawn as it is).</summary>
    public float Alpha => alpha;

    /// <summary>The body stands between the view and the crosshair's line or a close enemy this frame.</summary>
    public bool Covers { get; private set; }

    protected override void Awake() => transformation = GetComponent<Transformation>();

    // The see-through copies are made before play, and the lists sized for the largest form, so the first fade of a
    // fight allocates nothing.
    protected override void Start()
    {
        if (!transformation.IsAlive())
        {
            return;
        }

        foreach (Player.Player player in transformation!.players)
        {
            foreach (SceneObject? form in (ReadOnlySpan<SceneObject?>)[player.transformerPlayer, player.dogPlayer])
            {
                if (form == null)
                {
                    continue;
                }

                form.GetComponentsInChildren(renderers, includeInactive: true);
                foreach (MeshRenderer renderer in renderers)
                {
                    if (renderer.Material is { } material)
                    {
                        FadedCopy(material);
                    }

                    originals.Add(renderer.Material);
                }

                renderers.Clear();
                originals.Clear();
            }
        }
    }

    protected override void LateUpdate()
    {
        SceneObject? form = transformation.IsAlive() && !transformation!.IsSwitching ? transformation.GetActivePlayer() : null;
        if (form != shownForm)
        {
            Restore();
            shownForm = form;
            alpha = 1f;
        }

        Covers = form != null && form.ActiveInHierarchy && RenderCamera.Main is { } view && CoversView(form, view.Transform);
        float wanted = Covers ? FadedAlpha : 1f;
        float next = Mathf.MoveTowards(alpha, wanted, Rate * Time.DeltaTime);
        if (next != alpha)
        {
            alpha = next;
            Apply(form);
        }
    }

    protected override void OnDisable()
    {
        Restore();
        alpha = 1f;
    }

    private bool CoversView(SceneObject form, Transform view)
    {
        if (form.GetComponent<CapsuleCollider>() is not { } capsule)
        {
            return false;
        }

        Transform body = form.Transform;
        Vector3 axis = capsule.Direction switch
        {
            CapsuleAxis.X => body.Right,
            CapsuleAxis.Z => body.Forward,
            _ => body.Up,
        };
        Vector3 middle = body.TransformPoint(capsule.Center);
        Vector3 half = axis * MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
        float reach = capsule.Radius + Margin;
        Vector3 eye = view.Position;
        if (Blocks(eye, eye + view.Forward * AimReach, middle - half, middle + half, reach))
        {
            return true;
        }

        if (EnemyMask == 0)
        {
            return false;
        }

        nearby.Clear();
        Physics.OverlapSphere(middle, EnemyRange, nearby, new QueryFilter(EnemyMask, QueryTriggerInteraction.Ignore));
        bool covered = false;
        foreach (Collider enemy in nearby)
        {
            // Beyond arm's reach only the body itself counts, not the margin for arms and gun: an enemy at the edge of
            // the robot's outline is still seen, and the body would otherwise stay faded through most of a fight.
            Vector3 centre = enemy.Bounds.Center;
            float edge = Vector3.DistanceSquared(centre, middle) <= CloseRange * CloseRange ? reach : capsule.Radius;
            if (enemy.GetComponentInParent<Enemies.BaseBehaviour>() is { isDead: false } &&
                Blocks(eye, centre, middle - half, middle + half, edge))
            {
                covered = true;
                break;
            }
        }

        nearby.Clear();
        return covered;
    }

    // The body covers a line when the line passes through it on the way out: not where the line starts inside it (the
    // eye itself pulled in close), and not past the line's end.
    internal static bool Blocks(Vector3 eye, Vector3 target, Vector3 axisStart, Vector3 axisEnd, float reach)
    {
        float distance = Vec3.SegmentDistance(eye, target, axisStart, axisEnd, out float along);
        return distance < reach && along > 0f && along < 1f;
    }

    private void Apply(SceneObject? form)
    {
        if (form == null)
        {
            return;
        }

        if (renderers.Count == 0)
        {
            form.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (MeshRenderer renderer in renderers)
            {
                originals.Add(renderer.Material);
            }
        }

        if (alpha >= 1f)
        {
            Restore();
            return;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            if (originals[i] is { } original && renderers[i].IsAlive())
            {
                Material copy = FadedCopy(original);
                copy.Color = original.Color.WithAlpha(original.Color.A * alpha);
                renderers[i].Material = copy;
            }
        }
    }

    private Material FadedCopy(Material original)
    {
        if (!faded.TryGetValue(original, out Material? copy))
        {
            copy = new Material(original.Name + " (faded)", original.Color) { Emission = original.Emission, Unlit = original.Unlit };
            faded.Add(original, copy);
        }

        return copy;
    }

    private void Restore()
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].IsAlive() && originals[i] is { } original)
            {
                renderers[i].Material = original;
            }
        }

        renderers.Clear();
        originals.Clear();
    }
}
