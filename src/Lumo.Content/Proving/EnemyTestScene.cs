using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Enemies;
using Lumo.Content.Hud;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Proving;

/// <summary>
/// The enemies' proving ground: a walled yard with a navigation mesh, every enemy kind patrolling its corner, and a
/// stand-in player that walks in after a few seconds to draw them into chases and attacks. From
/// <see cref="EnemyTestDirector.FirstDeathAt"/> seconds on the enemies are struck down one after another, so a single
/// run shows patrols, wind-ups, attacks and deaths. "EnemyTestBrawler", "EnemyTestShooter" and "EnemyTestHeavy" show one
/// kind from close by.
/// </summary>
public static class EnemyTestScene
{
    public const string Name = "EnemyTest";

    private static readonly Material Floor = new("Yard Floor", Color.FromBytes(120, 126, 118));
    private static readonly Material Wall = new("Yard Wall", Color.FromBytes(176, 164, 146));
    private static readonly Material Crate = new("Yard Crate", Color.FromBytes(190, 136, 70));
    private static readonly Material StandInBody = new("StandIn", Color.FromBytes(230, 230, 240));

    /// <summary>
    /// Nothing is built while this is enumerated; a scene's contents appear when its delegate runs.
    /// The foreach variable is new in each pass, so each delegate keeps its own kind.
    /// </summary>
    public static IEnumerable<(string Name, Action<Scene> Build)> Variants()
    {
        yield return (Name, scene => Build(scene, null));
        foreach (EnemyKind kind in EnemyKind.All)
        {
            yield return (Name + kind.Name, scene => Build(scene, kind));
        }
    }

    /// <summary>Builds the yard with every kind (<paramref name="only"/> null) or one kind up close.</summary>
    public static EnemyTestDirector Build(Scene scene, EnemyKind? only)
    {
        // A fixed seed, set before anything is built, starts GameRandom's sequence at the same
        // point for each build.
        GameRandom.Seed = 13;
        CharacterLayers.Register();
        var sun = new SceneObject(scene, "Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = Quat.Euler(52f, 25f, 0f);

        var yard = new SceneObject(scene, "Yard");
        // The yard stays inactive while its blocks and the surface are added, because the
        // navigation mesh bakes on activation. A block added after SetActive(true) would be
        // missing from that bake.
        yard.SetActive(false);
        Block(yard, "Ground", Floor, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        for (int side = 0; side < 4; side++)
        {
            Quaternion turn = Quat.Euler(0f, side * 90f, 0f);
            // The turn moves only the wall's centre, not the block itself, so odd sides swap width
            // and depth instead. Side 0 is centred at z = 20 and measures 40 x 2 x 1; side 1 lies
            // on the x axis and measures 1 x 2 x 40.
            Block(yard, $"Wall {side}", Wall, Vector3.Transform(new Vector3(0f, 1f, 20f), turn), side % 2 == 0 ? new Vector3(40f, 2f, 1f) : new Vector3(1f, 2f, 40f));
        }

        Block(yard, "Crate A", Crate, new Vector3(-4f, 0.6f, 4f), new Vector3(1.2f, 1.2f, 1.2f));
        Block(yard, "Crate B", Crate, new Vector3(5f, 0.6f, 1f), new Vector3(1.2f, 1.2f, 1.2f));
        yard.AddComponent<NavMeshSurface>();
        yard.SetActive(true);

        StandInPlayer standIn = StandIn(scene, only == null ? new Vector3(0f, 0f, -15f) : new Vector3(0f, 0f, -14f));
        var director = new SceneObject(scene, "Director").AddComponent<EnemyTestDirector>();
        director.StandIn = standIn;
        if (only is { } kind)
        {
            director.Enemies.Add(EnemyBuilder.Build(scene, kind, null, new Vector3(0f, 0f, 5f), 180f));
            director.Circuit = [new Vector3(0f, 0f, 1f), new Vector3(2.5f, 0f, 0f), new Vector3(-2.5f, 0f, 0f)];
            Camera(scene, new Vector3(6f, 3.6f, -4f), new Vector3(0f, 1.2f, 3f));
        }
        else
        {
            for (int i = 0; i < EnemyKind.All.Count; i++)
            {
                (Vector3 at, float yaw) = Post(i);
                // List order is also the order of death: index 0 is struck at 15 s, index 3 at 15
                // + 3 * 1.5 = 19.5 s. From index 3 on, Post fills rows of five: index 7 stands at
                // x = 12, z = 16, and index 8 starts the next row at x = -12, z = 18.5.
                director.Enemies.Add(EnemyBuilder.Build(scene, EnemyKind.All[i], null, at, yaw));
            }

            director.Circuit = [new Vector3(0f, 0f, 2f), new Vector3(3f, 0f, 5f), new Vector3(-3f, 0f, 5f)];
            Camera(scene, new Vector3(0f, 15f, -17f), new Vector3(0f, 0f, 4f));
        }

        Hud(scene, standIn);
        return director;
    }

    /// <summary>Where the yard's <paramref name="index"/>th kind stands: the first three by the side walls and the
    /// back, any further ones in a row behind them.</summary>
    private static (Vector3 At, float Yaw) Post(int index) => index switch
    {
        0 => (new Vector3(-9f, 0f, 8f), 90f),
        1 => (new Vector3(0f, 0f, 13f), 180f),
        2 => (new Vector3(9f, 0f, 8f), -90f),
        _ => (new Vector3(-12f + 6f * ((index - 3) % 5), 0f, 16f + 2.5f * ((index - 3) / 5)), 180f),
    };

    /// <summary>
    /// The body's origin is at its feet: a capsule 1.8 high centred at 0.9 spans y = 0 to 1.8. The
    /// visible mesh is a child, so its scale leaves the collider and the aim point alone.
    /// </summary>
    private static StandInPlayer StandIn(Scene scene, Vector3 at)
    {
        var body = new SceneObject(scene, "StandInPlayer") { Tag = "Player", Layer = CharacterLayers.Player };
        body.Transform.Position = at;
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var look = new SceneObject("Body", body.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        look.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        MeshRenderer renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Capsule;
        renderer.Material = StandInBody;
        var aim = new SceneObject(CharacterFactory.LookAtName, body.Transform) { Tag = FieldOfView.LookAtTag };
        aim.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        return body.AddComponent<StandInPlayer>();
    }

    private static void Hud(Scene scene, StandInPlayer standIn)
    {
        GamePlayHud hud = GamePlayHud.Build(scene, () => { });
        hud.Minimap.SetTarget(standIn.SceneObject);
        var pool = new SceneObject(scene, "StandInHealth");
        // Kept inactive until the health limits, bar, colours and indicator are assigned, so the
        // manager does not become active half configured.
        pool.SetActive(false);
        PlayerHealthManager health = pool.AddComponent<PlayerHealthManager>();
        health.maxHealth = 1000f;
        health.useCameraShakeUponDamage = false;
        health._bar = hud.HealthBar;
        health.fullHealthColor = GamePlayHud.FullHealthColor;
        health.lowHealthColor = GamePlayHud.LowHealthColor;
        health.alarmingHealthColor = GamePlayHud.AlarmingHealthColor;
        health.damageIndicator = hud.DamageIndicator;
        pool.SetActive(true);
        hud.InstructionText.Text = "Enemy proving ground";
        hud.Timer.SetActive(false);
    }

    private static void Camera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        // The full name is needed because this class's own Camera method hides the type of that
        // name here.
        var eye = new SceneObject(scene, "Main Camera") { Tag = Lumo.Engine.Rendering.Camera.MainCameraTag };
        eye.Transform.Position = position;
        // LookAt works from the current position, so the position has to be set first.
        eye.Transform.LookAt(lookAt);
        eye.AddComponent<Lumo.Engine.Rendering.Camera>().FieldOfView = 55f;
    }

    /// <summary>
    /// Position is the block's centre and size its full extents, applied as scale to mesh and
    /// collider alike. The ground, 1 high and centred at y = -0.5, therefore has its top at y = 0.
    /// </summary>
    private static void Block(SceneObject parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var block = new SceneObject(name, parent.Transform);
        block.Transform.Position = position;
        block.Transform.LocalScale = size;
        MeshRenderer renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube;
        renderer.Material = material;
        renderer.IsStatic = true;
        block.AddComponent<BoxCollider>();
    }
}
