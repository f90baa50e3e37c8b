using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.Minimap;

/// <summary>
/// A corner radar: the followed target at the centre, enemies within <see cref="WorldRadius"/> as dots, and the current
/// objective marker, pinned to the rim when it lies beyond the range. Put it on a UI object with a RectTransform;
/// it builds its own background and dots as child images.
/// </summary>
/// <remarks>With <see cref="RotateWithTarget"/> the map turns so the target's facing is up. Enemies are the active
/// objects tagged <see cref="EnemyTag"/>, looked up a few times a second.</remarks>
public sealed class Minimap : Behaviour
{
    private const float ScanInterval = 0.25f;

    private readonly List<SceneObject> sceneObjects = [];
    private readonly List<Transform> enemies = [];
    private readonly List<Image> enemyDots = [];
    private bool dotsReserved;
    private Image? playerDot;
    private Sprite? playerSprite;
    private Image? objectiveDot;
    private double nextScan;

    /// <summary>The object the map is centred on (the active player form).</summary>
    public Transform? Target { get; set; }

    /// <summary>The objective to point at, or null for none.</summary>
    public Transform? Objective { get; set; }

    /// <summary>Metres from the objective's centre within which it counts; its dot is drawn that wide (never under
    /// <see cref="SmallestDot"/> pixels), so the player's dot is on it exactly when the player is. 0: a plain dot.</summary>
    public float ObjectiveRadius { get; set; }

    /// <summary>Pixels across of the smallest dot the map draws, so one is never lost.</summary>
    public const float SmallestDot = 6f;

    /// <summary>Metres from the target shown at the rim of the map (40 by default).</summary>
    public float WorldRadius { get; set; } = 40f;

    /// <summary>Tag of the objects drawn as enemy dots.</summary>
    public string EnemyTag { get; set; } = "Enemy";

    /// <summary>Turns the map so the target's facing is up (or <see cref="Heading"/>'s, when set); with false, world +Z
    /// is up.</summary>
    public bool RotateWithTarget { get; set; } = true;

    /// <summary>The transform whose facing is up on a turning map, when not the target's own: the view, so the map
    /// turns as the player looks. Null: the target.</summary>
    public Transform? Heading { get; set; }

    /// <summary>Which of the tagged enemies are drawn (those that have seen the player, say); null: all of them.</summary>
    public Func<Transform, bool>? ShowsEnemy { get; set; }

    /// <summary>The tagged enemies awake in the scene, rescanned a few times a second; drawn or not.</summary>
    public IReadOnlyList<Transform> Enemies => enemies;

    /// <summary>The picture of the target's mark (an arrow pointing up, the way the map faces); null: a plain dot.</summary>
    public Sprite? PlayerSprite
    {
        get => playerSprite;
        set
        {
            playerSprite = value;
            ShapePlayerMark();
        }
    }

    /// <summary>Colour of the map's disc.</summary>
    /// <remarks>Colours are read when their dots are made (all but the enemies' when the map wakes): set them first.</remarks>
    public Color BackgroundColor { get; set; } = new(0.05f, 0.08f, 0.12f, 0.6f);

    /// <summary>Colour of the target's dot.</summary>
    public Color PlayerColor { get; set; } = new(0.3f, 0.85f, 1f);

    /// <summary>Colour of enemy dots.</summary>
    public Color EnemyColor { get; set; } = new(1f, 0.25f, 0.2f);

    /// <summary>Colour of the objective marker.</summary>
    public Color ObjectiveColor { get; set; } = new(1f, 0.85f, 0.1f);

    /// <summary>Enemies drawn in the last update.</summary>
    public int VisibleEnemies { get; private set; }

    /// <summary>Centres the map on <paramref name="target"/>, or on nothing when it is null or destroyed.</summary>
    public void SetTarget(SceneObject? target) => Target = target.IsAlive() ? target!.Transform : null;

    /// <summary>Where a world position shows on the map, in -1..1 of the radius (Y up = ahead); for tests and tools.</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        if (!Target.IsAlive())
        {
            return Vector2.Zero;
        }

        Vector3 offset = world - Target!.Position;
        var flat = new Vector2(offset.X, offset.Z) / MathF.Max(0.01f, WorldRadius);
        if (RotateWithTarget)
        {
            Vector3 forward = Heading.IsAlive() ? Heading!.Forward : Target.Forward;
            float yaw = MathF.Atan2(forward.X, forward.Z);
            float cos = MathF.Cos(yaw);
            float sin = MathF.Sin(yaw);
            flat = new Vector2(flat.X * cos - flat.Y * sin, flat.X * sin + flat.Y * cos);
        }

        return flat;
    }

    /// <summary>
    /// Builds the background and the target and objective dots, adding a RectTransform if the object has none.
    /// </summary>
    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }

        Image background = GetComponent<Image>() ?? SceneObject.AddComponent<Image>();
        background.Color = BackgroundColor;
        background.RaycastTarget = false;
        objectiveDot = MakeDot("Objective", ObjectiveColor, 12f);

        // The player's mark is kept small: at the map's scale a dot as big as the objective's covers metres around it.
        playerDot = MakeDot("Player", PlayerColor, SmallestDot);
        ShapePlayerMark();
    }

    /// <summary>Rescans enemies a few times a second and places every dot for the target's pose this frame.</summary>
    protected override void LateUpdate()
    {
        if (Time.RealtimeSinceStartup >= nextScan)
        {
            nextScan = Time.RealtimeSinceStartup + ScanInterval;
            ScanEnemies();
        }

        bool hasTarget = Target.IsAlive();
        playerDot!.Enabled = hasTarget;
        int shown = 0;
        if (hasTarget)
        {
            foreach (Transform enemy in enemies)
            {
                if (!enemy.IsAlive() || !enemy.SceneObject.ActiveInHierarchy || (ShowsEnemy != null && !ShowsEnemy(enemy)))
                {
                    continue;
                }

                Vector2 point = MapPoint(enemy.Position);
                if (point.LengthSquared() > 1f)
                {
                    continue;
                }

                Image dot = EnemyDot(shown++);
                dot.Enabled = true;
                Place(dot, point);
            }
        }

        for (int i = shown; i < enemyDots.Count; i++)
        {
            enemyDots[i].Enabled = false;
        }

        VisibleEnemies = shown;
        bool showObjective = hasTarget && Objective.IsAlive() && Objective!.SceneObject.ActiveInHierarchy;
        objectiveDot!.Enabled = showObjective;
        if (showObjective)
        {
            Vector2 point = MapPoint(Objective!.Position);
            if (point.LengthSquared() > 1f)
            {
                // Beyond the range the marker waits on the rim, still pointing the way.
                point = Vector2.Normalize(point) * 0.92f;
            }

            Place(objectiveDot, point);
            SizeObjective();
        }
    }

    private void ShapePlayerMark()
    {
        if (playerDot?.GetComponent<RectTransform>() is not { } layout)
        {
            return;
        }

        playerDot.Sprite = playerSprite;
        float size = playerSprite != null ? 14f : SmallestDot;
        layout.SizeDelta = new Vector2(size, size);
    }

    private void SizeObjective()
    {
        RectTransform? own = GetComponent<RectTransform>();
        RectTransform? layout = objectiveDot!.GetComponent<RectTransform>();
        if (own == null || layout == null)
        {
            return;
        }

        float size = 12f;
        if (ObjectiveRadius > 0f)
        {
            float pixelsPerMetre = own.SizeDelta.X * 0.5f / MathF.Max(0.01f, WorldRadius);
            size = MathF.Max(SmallestDot + 2f, 2f * ObjectiveRadius * pixelsPerMetre);
        }

        layout.SizeDelta = new Vector2(size, size);
    }

    private void ScanEnemies()
    {
        enemies.Clear();
        sceneObjects.Clear();
        SceneObject.Scene.GetAllObjects(sceneObjects);
        foreach (SceneObject candidate in sceneObjects)
        {
            if (candidate != null && !candidate.IsDestroyed && candidate.ActiveInHierarchy && candidate.CompareTag(EnemyTag))
            {
                enemies.Add(candidate.Transform);
            }
        }

        sceneObjects.Clear();

        // A dot for every enemy of the level, made at the first scan (the level's first frame) for those still asleep
        // too, not as a wave wakes or an enemy first comes within range in a fight.
        int wanted = enemies.Count;
        if (!dotsReserved)
        {
            dotsReserved = true;
            wanted = Math.Max(wanted, CountTaggedAwakeOrAsleep());
            enemies.Capacity = Math.Max(enemies.Capacity, wanted);
        }

        while (enemyDots.Count < wanted)
        {
            enemyDots.Add(MakeDot("Enemy", EnemyColor, 9f));
        }
    }

    private int CountTaggedAwakeOrAsleep()
    {
        int count = 0;
        SceneObject.Scene.GetAllObjects(sceneObjects);
        foreach (SceneObject candidate in sceneObjects)
        {
            if (candidate != null && !candidate.IsDestroyed && candidate.CompareTag(EnemyTag))
            {
                count++;
            }
        }

        sceneObjects.Clear();
        return count;
    }

    private Image EnemyDot(int index)
    {
        while (enemyDots.Count <= index)
        {
            enemyDots.Add(MakeDot("Enemy", EnemyColor, 9f));
        }

        return enemyDots[index];
    }

    private Image MakeDot(string name, Color color, float size)
    {
        // Made as enemies first come on the map: what the map draws is no part of the run's state.
        var dot = new SceneObject(name, Transform) { OutsideRunState = true };
        dot.AddComponent<RectTransform>().SetAnchor(UiAnchor.Center).SizeDelta = new Vector2(size, size);
        Image image = dot.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    private void Place(Image dot, Vector2 point)
    {
        RectTransform? own = GetComponent<RectTransform>();
        RectTransform? layout = dot.GetComponent<RectTransform>();
        if (own == null || layout == null)
        {
            return;
        }

        Vector2 half = own.SizeDelta * 0.5f;
        layout.AnchoredPosition = new Vector2(point.X * half.X, -point.Y * half.Y);
    }
}
