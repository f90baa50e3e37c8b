/*
 * Builds an armed robot in front of two boards so that aiming, shooting and bullet tests share one
 * scene. The constructor hands RobotFixture a callback that stores the settings, adds the aim
 * components and fills the properties the tests read. Tests then drive it with scripted input
 * through Keys and Click and advance time with Step or Frames. Bullets come from the named pool,
 * and hits on the target end up in its DamageProbe. Disposal is passed on to the robot fixture.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Engine.UI;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Player;

/// <summary>
/// The robot of <see cref="RobotFixture"/> armed: aim components, an aim anchor, a muzzle, a crosshair, the pool
/// "VBullet" with a bullet, and a target board on layer 9 five metres ahead (a wall stands behind it).
/// </summary>
internal sealed class AimFixture : IDisposable
{
    public const int TargetLayer = 9;

    private readonly RobotFixture robot;

    public AimFixture(bool infinite = false, int? stored = null)
    {
        // The callback works on its argument r, because the robot field is not assigned until this
        // constructor call returns.
        robot = new RobotFixture(r =>
        {
            // Aim mode's own toggle: each press of the aim control flips the mode (holding is made on top of it).
            Lumo.Game.Settings.GameSettings.AimToggle = true;
            // The count is stored before aimNshoot is added below, so the component meets it at
            // start-up. Null leaves the key unwritten, which stands for a fresh install.
            if (stored is int bullets)
            {
                Engine.Platform.KeyValueStore.SetInt(aimNshoot.BulletsKey, bullets);
            }

            var anchor = new SceneObject("AimCamera", r.Robot.Transform);
            anchor.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            var muzzle = new SceneObject("Muzzle", r.Robot.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.5f);
            var crosshair = new SceneObject("Crosshair");
            CrosshairImage = crosshair.AddComponent<Image>();
            Aim = r.Robot.AddComponent<aimNshoot>();
            Aim._aim.CameraPosition = anchor.Transform;
            Aim._shoot.RaycastPoint = anchor.Transform;
            Aim._shoot.SpawnPosition = muzzle.Transform;
            Aim._shoot.Crosshair = crosshair.Transform;
            // Mask is a bit set, not a layer number: layer 9 becomes 1 << 9 = 512.
            Aim._shoot.Mask = 1 << TargetLayer;
            Aim._shoot.InfiniteBullets = infinite;
            Aim._shoot.DamageAmount = 25f;
            Aim._shoot.Bullet = BulletTemplate;
            Aim._updownLook.ClampY = new Vector2(0f, 30f);
            Aim._updownLook.CameraOffset = Vector3.Zero;
            r.Robot.AddComponent<aimNshootInput>();

            Pool = PoolManager.CreatePool(Bullet.PoolName);
            Target = Board("Target", new Vector3(0f, 1.5f, 5f), TargetLayer);
            Board("Wall", new Vector3(0f, 1.5f, 9f), 0);
            TargetLog = Target.AddComponent<DamageProbe>();
        });
    }

    /// <summary>
    /// Static initializers run in textual order, so Impact has to stay above the bullet template
    /// that refers to it.
    /// </summary>
    public static readonly Template Impact = new("Impact", root => root.AddComponent<Despawn>().Time = 2f);

    public static readonly Template BulletTemplate = new("Bullet", root =>
    {
        SphereCollider collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        root.AddComponent<RigidBody>().UseGravity = false;
        root.AddComponent<Bullet>().ImpactEffect = Impact;
    });

    public RobotFixture Robot => robot;

    public aimNshoot Aim { get; private set; } = null!;

    public Image CrosshairImage { get; private set; } = null!;

    public SpawnPool Pool { get; private set; } = null!;

    public SceneObject Target { get; private set; } = null!;

    public DamageProbe TargetLog { get; private set; } = null!;

    public Engine.Inputs.ScriptedInputBackend Keys => robot.Keys;

    public void Step(float seconds) => robot.Step(seconds);

    public void Frames(int frames) => robot.Frames(frames);

    /// <summary>Presses a mouse button for one frame (right: aim, left: fire).</summary>
    public void Click(Engine.Inputs.MouseButton button)
    {
        // The second frame lets the game see the button up, so a following Click counts as a new
        // press.
        Keys.Press(button);
        Frames(1);
        Keys.Release(button);
        Frames(1);
    }

    public void Dispose() => robot.Dispose();

    private static SceneObject Board(string name, Vector3 position, int layer)
    {
        var board = new SceneObject(name) { Layer = layer };
        board.Transform.Position = position;
        // Half a metre thick, so the target centred at z = 5 has its front face at 4.75 and the
        // wall at 9 has its own at 8.75.
        board.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.5f);
        return board;
    }
}

/// <summary>Records the damage messages an object receives.</summary>
public sealed class DamageProbe : Behaviour
{
    /// <summary>
    /// The two messages are logged apart, so a test can tell which one arrived and how often.
    /// </summary>
    public List<float> Received { get; } = [];

    public List<float> Applied { get; } = [];

    public void RecieveDamage(float amount) => Received.Add(amount);

    public void ApplyDamage(float amount) => Applied.Add(amount);
}
