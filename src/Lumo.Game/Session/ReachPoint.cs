using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Player;

namespace Lumo.Game.Session;

/// <summary>
/// A place the player must reach: while active it spins its beacon and, the first time the player's active form
/// stands inside its radius, runs <see cref="OnReached"/> (the level's finish-point events).
/// </summary>
/// <remarks>Reaching is a distance test rather than a trigger contact so that both forms count, whatever collider
/// each carries, and so that a marker switched on around a standing player fires at once.</remarks>
public sealed class ReachPoint : Behaviour
{
    /// <summary>Horizontal reach in metres: the disc's radius, which the player's body must touch.</summary>
    public float Radius = 1.6f;

    /// <summary>How far above or below the marker the player may stand and still count.</summary>
    public float Height = 2.5f;

    /// <summary>The spinning part of the marker; may be absent.</summary>
    public Transform? Beacon;

    /// <summary>Shown the way to this marker while it is the current one; may be absent.</summary>
    public Minimap? Map;

    public CallbackList OnReached { get; } = new();

    /// <summary>When set, the marker counts the player only while this is true (a tutorial step that is not up yet
    /// must not be taken); a player already standing there counts as soon as it turns true.</summary>
    public Func<bool>? Ready;

    /// <summary>The marker's glowing parts, each drawn in its waiting look while <see cref="Ready"/> holds the marker
    /// back, so a player never stands on a marker that looks live and does not count.</summary>
    public MarkerLook[] Looks = [];

    /// <summary>Shown above the marker while it waits, saying what it waits for; may be absent.</summary>
    public SceneObject? WaitingSign;

    private bool? shownReady;

    /// <summary>True once the player got here.</summary>
    public bool Reached { get; private set; }

    /// <summary>The marker counts a player who stands on it now.</summary>
    public bool IsReady => Ready == null || Ready();

    protected override void OnEnable()
    {
        if (Map.IsAlive())
        {
            Map!.Objective = Transform;
            Map.ObjectiveRadius = Radius;
        }
    }

    protected override void OnDisable()
    {
        if (Map.IsAlive() && Map!.Objective == Transform)
        {
            Map.Objective = null;
        }
    }

    protected override void Update()
    {
        if (Beacon != null)
        {
            Beacon.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
        }

        if (Reached)
        {
            return;
        }

        bool ready = IsReady;
        ShowReady(ready);
        if (!ready)
        {
            return;
        }

        SceneObject? player = ActivePlayer();
        if (player == null)
        {
            return;
        }

        // The body counts once it stands on the disc, not only its middle: seen from behind, a robot whose middle is
        // a step short of the rim already covers the disc's near edge, and players stood there waiting.
        Vector3 offset = player.Transform.Position - Transform.Position;
        float reach = Radius + BodyRadius(player);
        if (Map.IsAlive() && Map!.Objective == Transform)
        {
            // The map marks where the player's middle counts, so its dot sits in the marker's exactly when it does.
            Map.ObjectiveRadius = reach;
        }

        if (offset.X * offset.X + offset.Z * offset.Z <= reach * reach && MathF.Abs(offset.Y) <= Height)
        {
            Reached = true;
            OnReached.Invoke();
        }
    }

    private void ShowReady(bool ready)
    {
        if (shownReady == ready)
        {
            return;
        }

        shownReady = ready;
        foreach (MarkerLook look in Looks)
        {
            if (look.Part.IsAlive())
            {
                look.Part.Material = ready ? look.Ready : look.Waiting;
            }
        }

        if (WaitingSign.IsAlive())
        {
            WaitingSign!.SetActive(!ready);
        }
    }

    private static float BodyRadius(SceneObject player) =>
        player.GetComponent<Engine.Physics.CapsuleCollider>() is { } body ? MathF.Max(0f, body.Radius) : 0f;

    private static SceneObject? ActivePlayer()
    {
        SceneObject? form = Transformation.Instance.IsAlive() ? Transformation.Instance!.GetActivePlayer() : null;
        if (form.IsAlive() && form!.ActiveInHierarchy)
        {
            return form;
        }

        // During a form switch neither form is active; the marker simply waits for the new one.
        return SceneObject.FindWithTag("Player");
    }
}

/// <summary>One glowing part of a marker and how it is drawn when the marker counts and while it waits.</summary>
public sealed record MarkerLook(MeshRenderer Part, Material Ready, Material Waiting);
