using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Physics;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;
using Lumo.Game.Settings;

namespace Lumo.Game.Bot;

/// <summary>How a bot's level ended, or that it is still playing.</summary>
public enum BotOutcome
{
    Playing,
    Won,
    Lost,

    /// <summary>The level was still going after <see cref="LevelBot.GiveUpSeconds"/> of play.</summary>
    GaveUp,
}

/// <summary>The form a bot plays as where the level leaves the choice to the player.</summary>
public enum BotForm
{
    Robot,

    /// <summary>The dog wherever it can do the job: a level with nobody to fight, and a crawl through a low opening.
    /// Enemies need the robot's gun, so a fighting level is played as the robot between crawls.</summary>
    Dog,
}

/// <summary>
/// Plays the level that is open as a player would, reading only what a player sees: the brief (read for a second, then
/// confirmed with Enter), the marker that is up, the enemies that are awake, its own health and ammunition, and the
/// level around it (walls in the way, an opening low enough to crawl through). Its hands are a
/// <see cref="ScriptedInputBackend"/>: the keys, mouse buttons and pad inputs the binding table names, the mouse to
/// turn; it never moves anything in the scene itself.
/// </summary>
/// <remarks>
/// <para>Call <see cref="BeforeFrame"/> before each frame of the host whose input backend reads <see cref="Input"/>
/// (directly or through a recorder). The bot is deterministic: the same level, seed and save give the same presses.</para>
/// <para>Fighting: while anyone is awake it aims, turns to the nearest enemy and fires five shots a second once the
/// shot is clear and close enough, walking closer along the navigation mesh otherwise (and when its shots keep
/// missing); badly hurt it fetches a repair kit nearby, short of bullets an ammunition box. With nobody awake it runs
/// to the marker, through a low opening when the mesh does not reach the marker.</para>
/// </remarks>
public sealed class LevelBot
{
    /// <summary>Played seconds after which a level still going is given up.</summary>
    public const float DefaultGiveUpSeconds = 480f;

    private const float BriefReadingSeconds = 1f;
    private const int FramesAfterTheEnd = 120;
    private const float ShootingRange = 12f;
    private const float CloseEnough = 9f;
    private const int FireEvery = 12;
    private const float TooClose = 2.5f;
    private const int BackOffFrames = 45;
    private const int SidestepFrames = 45;
    private const float SidestepPush = 0.6f;
    private const float FireWithin = 4f;
    private const float HalfABody = 0.2f;
    private const int LowAmmunition = 20;
    private const float HurtBelow = 0.6f;
    private const float TopUpHealthBelow = 0.85f;
    private const int TopUpAmmunitionBelow = 60;
    private const float KitsWithin = 45f;
    private const float ReachSlack = 1.5f;
    private const float AmmunitionWithin = 60f;
    private const int SwitchPatience = 30;
    private const int LevelLayer = 1 << 0;
    private static readonly Vector3 Eye = new(0f, 1.4f, 0f);
    private static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    private readonly BotHands hands;
    private readonly NavMeshPath path = new();
    private readonly List<BaseBehaviour> enemies = [];
    private readonly List<LowPassage> passages = [];
    private Scene? seen;
    private Lumo_GameController? playing;
    private int frame;
    private int enemiesListedAt = -1000;
    private float briefFor;
    private int overAt = -1;
    private int lastSwitch = -1000;
    private BaseBehaviour? target;
    private float targetHealth;
    private int misses;
    private int closeInUntil;
    private int backOffUntil;
    private LowPassage? crawl;
    private bool crawling;
    private Vector3 lastPlace;
    private int stuckCheckAt;
    private int unstickUntil;
    private int unstickSide = 1;
    private int headedAt = -1;
    private PickupChoice kitChoice = new(null, -1000);
    private PickupChoice ammoChoice = new(null, -1000);

    public LevelBot(ScriptedInputBackend input, BotForm form = BotForm.Robot)
    {
        ArgumentNullException.ThrowIfNull(input);
        hands = new BotHands(input);
        Form = form;
    }

    /// <summary>The backend the bot presses; the host (or a recorder in front of it) reads it.</summary>
    public ScriptedInputBackend Input => hands.Input;

    public BotForm Form { get; }

    public float GiveUpSeconds { get; init; } = DefaultGiveUpSeconds;

    public BotOutcome Outcome { get; private set; }

    /// <summary>The level has ended and a little of what follows was played (or the bot gave up).</summary>
    public bool Done { get; private set; }

    /// <summary>Seconds of play the bot has seen, the sum of the frames' deltas.</summary>
    public float PlayedSeconds { get; private set; }

    public float DogSeconds { get; private set; }

    public float CrouchSeconds { get; private set; }

    /// <summary>The level the bot is playing, or 0 before the gameplay scene is up.</summary>
    public int Level { get; private set; }

    /// <summary>The nearest enemy that is alive and awake (its group active), or null.</summary>
    public static BaseBehaviour? NearestEnemy(Vector3 from, out float distance) =>
        Nearest(SceneObject.FindObjectsOfType<BaseBehaviour>(), from, out distance);

    /// <summary>One line on how the level ended, for a bot run's output.</summary>
    public string Describe() => Outcome switch
    {
        BotOutcome.Won => FormattableString.Invariant($"level {Level} won by the bot in {PlayedSeconds:0.0} s"),
        BotOutcome.Lost => FormattableString.Invariant($"level {Level} lost by the bot after {PlayedSeconds:0.0} s"),
        BotOutcome.GaveUp => FormattableString.Invariant($"level {Level} given up by the bot: still going after {PlayedSeconds:0} s"),
        _ => FormattableString.Invariant($"level {Level} still being played by the bot after {PlayedSeconds:0.0} s"),
    };

    /// <summary>Decides this frame's input; called before each frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        PlayedSeconds += Time.UnscaledDeltaTime;
        TapsUp();
        if (Done)
        {
            return;
        }

        // Only the level seen being played counts: a scene still ending while the next one loads is not its outcome.
        Lumo_GameController? controller = SceneObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Lumo_GameController>();
        if (controller is { IsLevelOver: false })
        {
            playing = controller;
            Level = controller.CurrentLevelNumber;
        }

        if (Outcome != BotOutcome.Playing || (playing != null && playing == controller && controller.IsLevelOver))
        {
            Finish(controller);
            return;
        }

        if (playing == null || playing != controller)
        {
            HandsOff();
            return;
        }

        if (PlayedSeconds >= GiveUpSeconds)
        {
            Outcome = BotOutcome.GaveUp;
            Done = true;
            hands.ReleaseAll();
            return;
        }

        if (SceneObject.Find("MissionBrief") != null)
        {
            ReadBrief();
            return;
        }

        briefFor = 0f;
        Play();
    }

    private void Finish(Lumo_GameController? controller)
    {
        if (Outcome == BotOutcome.Playing)
        {
            Outcome = controller is { IsLevelWon: true } ? BotOutcome.Won : BotOutcome.Lost;
            overAt = frame;
            hands.ReleaseAll();
        }

        Done = frame - overAt >= FramesAfterTheEnd;
    }

    private void ReadBrief()
    {
        HandsOff();
        briefFor += Time.UnscaledDeltaTime;
        if (briefFor >= BriefReadingSeconds)
        {
            Input.Press(Key.Enter);
            briefFor = 0f;
        }
    }

    /// <summary>The one-frame presses of the frame before are let go, so the next press is a new one.</summary>
    private void TapsUp()
    {
        Input.Release(Key.Enter);
        hands.Hold(VirtualInput.Fire, false);
        hands.Hold(VirtualInput.Switch, false);
        hands.Hold(VirtualInput.Jump, false);
        if (GameSettings.AimToggle)
        {
            hands.Hold(VirtualInput.Zoom, false);
        }
    }

    private void Play()
    {
        Transformation? forms = Transformation.Instance;
        SceneObject? form = forms?.GetActivePlayer();
        if (forms == null || form == null || !form.ActiveInHierarchy || forms.IsSwitching)
        {
            HandsOff();
            return;
        }

        LookAround();
        Vector3 at = form.Transform.Position;
        bool isDog = forms.currentActivePlayer == TransformType.Dog;
        BaseBehaviour? enemy = Target(at, out float distance);
        UpdateCrawl(at, enemy);

        bool wantsDog = Form == BotForm.Dog && enemy == null && (crawl != null || !LevelHasEnemies());
        if (isDog != wantsDog)
        {
            // The robot is wanted to fight, the dog where the bot plays it: one press, then the switch's own time.
            HandsOff();
            if (frame - lastSwitch > SwitchPatience)
            {
                lastSwitch = frame;
                hands.Hold(VirtualInput.Switch, true);
            }

            return;
        }

        if (isDog)
        {
            DogSeconds += Time.DeltaTime;
            Aim(false);
            Head(form, at, Destination(at) ?? at, aiming: false);
            return;
        }

        bool crouch = crawling;
        hands.Hold(VirtualInput.Crouch, crouch);
        if (crouch)
        {
            CrouchSeconds += Time.DeltaTime;
        }

        // Aim is held while anyone is awake and let go to run between fights.
        Aim(enemy != null);
        bool aiming = aimNshoot.Aiming;

        // Between fights it tops up, so the next fight starts with health and bullets to spare.
        float hurtBelow = enemy == null ? TopUpHealthBelow : HurtBelow;
        int lowAmmunition = enemy == null ? TopUpAmmunitionBelow : LowAmmunition;
        if (PlayerHealthManager.Instance is { } health && health.HealthFraction < hurtBelow && NearestActive<RepairKit>(at, KitsWithin, ref kitChoice) is { } kit)
        {
            Head(form, at, kit, aiming);
            return;
        }

        if (aimNshoot.CurrentBullets < lowAmmunition && NearestActive<AmmoPickup>(at, AmmunitionWithin, ref ammoChoice) is { } ammo)
        {
            Head(form, at, ammo, aiming);
            return;
        }

        if (enemy != null)
        {
            Fight(form, at, enemy, distance, aiming);
            return;
        }

        Vector3? next = Destination(at);
        if (next is { } destination)
        {
            Head(form, at, destination, aiming);
        }
        else
        {
            hands.Move(Vector2.Zero);
        }
    }

    private void Fight(SceneObject robot, Vector3 at, BaseBehaviour enemy, float distance, bool aiming)
    {
        // Shots that keep missing (the edge of a wall in the way) send it closer, as a player would move.
        if (enemy != target)
        {
            target = enemy;
            targetHealth = enemy.Health;
            misses = 0;
        }
        else if (enemy.Health < targetHealth)
        {
            targetHealth = enemy.Health;
            misses = 0;
        }

        if (misses >= 4 && distance > TooClose)
        {
            misses = 0;
            closeInUntil = frame + 60;
        }
        else if (misses >= 3 && distance <= TooClose)
        {
            // Point-blank shots that do not land: step back to get the enemy in front of the gun again.
            misses = 0;
            backOffUntil = frame + BackOffFrames;
        }

        if (aiming && frame >= closeInUntil && distance < ShootingRange && ClearShot(at + Eye, enemy.Transform.Position + Chest))
        {
            // Closing in from afar and stepping side to side to spoil an enemy's aim; at arm's length it stands its
            // ground, where backing off only lets a brawler follow and a sidestep only spoils its own aim. Near, a
            // body is wide: the aim need not be as fine.
            float error = AimAt(robot, enemy.Transform.Position + Chest);
            bool near = distance < TooClose;
            float forward = frame < backOffUntil ? -1f : distance > CloseEnough && error < 30f ? 1f : 0f;
            float sideways = near ? 0f : (frame / SidestepFrames % 2 == 0 ? 1f : -1f) * SidestepPush;
            hands.Move(new Vector2(sideways, forward));
            float tolerance = MathF.Max(FireWithin, MathF.Atan2(HalfABody, distance) * (180f / MathF.PI));
            if (frame % FireEvery == 0 && error < tolerance)
            {
                misses++;
                hands.Hold(VirtualInput.Fire, true);
            }

            return;
        }

        Head(robot, at, enemy.Transform.Position, aiming);
    }

    /// <summary>Where the bot runs with nobody to fight: through the crawl under way, else to the marker that is up.</summary>
    private Vector3? Destination(Vector3 at)
    {
        if (crawl is { } passage)
        {
            return crawling ? passage.Far : passage.Near;
        }

        return SceneObject.FindObjectOfType<ReachPoint>()?.Transform.Position;
    }

    /// <summary>
    /// A marker the mesh does not lead to is reached through a low opening: to its near side along the mesh, then
    /// straight through, low, until out at the far side.
    /// </summary>
    private void UpdateCrawl(Vector3 at, BaseBehaviour? enemy)
    {
        if (crawl is { } passage)
        {
            if (crawling && passage.IsThrough(at))
            {
                crawl = null;
                crawling = false;
            }
            else if (!crawling && Flat(passage.Near - at).Length() < 0.6f)
            {
                crawling = true;
            }

            return;
        }

        ReachPoint? marker = SceneObject.FindObjectOfType<ReachPoint>();
        if (enemy != null || marker == null || frame % 30 != 0 || Reaches(at, marker.Transform.Position))
        {
            return;
        }

        LowPassage.FindAll(at, passages);
        float best = float.MaxValue;
        foreach (LowPassage candidate in passages)
        {
            float d = Vector3.Distance(candidate.Near, at) + Vector3.Distance(candidate.Far, marker.Transform.Position);
            if (d < best)
            {
                best = d;
                crawl = candidate;
            }
        }
    }

    /// <summary>The mesh leads to <paramref name="to"/>, or to within a step of it (a pickup's own spot may be off the
    /// mesh, next to a crate).</summary>
    private bool Reaches(Vector3 from, Vector3 to) =>
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path)
        && (path.Status == NavMeshPathStatus.Complete
            || (path.Status == NavMeshPathStatus.Partial && path.Corners.Count > 0 && Flat(path.Corners[^1] - to).Length() < ReachSlack));

    /// <summary>Towards the next corner of the mesh's path to <paramref name="goal"/> (straight on where the mesh
    /// does not lead); aiming, the robot turns to face its way, else the stick points it, relative to the camera.</summary>
    private void Head(SceneObject form, Vector3 at, Vector3 goal, bool aiming)
    {
        Vector3 corner = goal;
        if (!crawling && NavMesh.CalculatePath(at, goal, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.Complete && path.Corners.Count > 1)
        {
            corner = path.Corners[1];
            for (int i = 1; i < path.Corners.Count - 1 && Flat(path.Corners[i] - at).Length() < 0.6f; i++)
            {
                corner = path.Corners[i + 1];
            }
        }

        Vector2 stick = CameraRelative(corner - at);
        if (aiming)
        {
            TurnTowards(form, corner - at);
        }

        if (Unstick(at, stick != Vector2.Zero) is { } sideways)
        {
            stick = sideways;
        }

        hands.Move(stick);
    }

    /// <summary>Walking and not getting anywhere for two seconds on end, the bot jumps and sidesteps for half a
    /// second.</summary>
    private Vector2? Unstick(Vector3 at, bool walking)
    {
        if (frame < unstickUntil)
        {
            return new Vector2(unstickSide, 0.3f);
        }

        bool walkedLastFrame = headedAt == frame - 1;
        headedAt = frame;
        if (!walking || crawling || !walkedLastFrame)
        {
            stuckCheckAt = frame + 120;
            lastPlace = at;
            return null;
        }

        if (frame >= stuckCheckAt)
        {
            bool stuck = Flat(at - lastPlace).Length() < 0.4f;
            stuckCheckAt = frame + 120;
            lastPlace = at;
            if (stuck)
            {
                unstickUntil = frame + 30;
                unstickSide = -unstickSide;
                hands.Hold(VirtualInput.Jump, true);
                return new Vector2(unstickSide, 0.3f);
            }
        }

        return null;
    }

    /// <summary>Turns the robot with the mouse a share of the way to <paramref name="direction"/>: a steady hand,
    /// never more than a flick a frame. Returns how far off it still is, in degrees.</summary>
    private float TurnTowards(SceneObject robot, Vector3 direction)
    {
        Vector3 to = Flat(direction);
        Vector3 forward = Flat(robot.Transform.Forward);
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        float error = MathF.Atan2(forward.Z * to.X - forward.X * to.Z, forward.X * to.X + forward.Z * to.Z) * (180f / MathF.PI);
        hands.Turn(Math.Clamp(error * 0.5f, -30f, 30f));
        return MathF.Abs(error);
    }

    /// <summary>
    /// Puts the crosshair on <paramref name="point"/>: turns and tilts with the mouse a share of the way, along the
    /// sight's own line, which sits over the robot's shoulder, so that an enemy at arm's length is hit and not missed
    /// to one side. Returns how far off it still is sideways, in degrees.
    /// </summary>
    private float AimAt(SceneObject robot, Vector3 point)
    {
        if (aimNshoot.Instance?._shoot.RaycastPoint is not { } sight || !sight.IsAlive())
        {
            return TurnTowards(robot, point - robot.Transform.Position);
        }

        Vector3 line = point - sight.Position;
        Vector3 forward = sight.Forward;
        Vector3 flatLine = Flat(line);
        Vector3 flatForward = Flat(forward);
        if (flatLine.LengthSquared() < 1e-4f || flatForward.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        float error = MathF.Atan2(flatForward.Z * flatLine.X - flatForward.X * flatLine.Z, flatForward.X * flatLine.X + flatForward.Z * flatLine.Z) * (180f / MathF.PI);
        float pitch = (MathF.Atan2(line.Y, flatLine.Length()) - MathF.Atan2(forward.Y, flatForward.Length())) * (180f / MathF.PI);
        hands.Turn(Math.Clamp(error * 0.5f, -30f, 30f));
        hands.Tilt(Math.Clamp(pitch * 0.5f, -10f, 10f));
        return MathF.Max(MathF.Abs(error), MathF.Abs(pitch));
    }

    /// <summary>The aim button: held while wanted, or with the toggle setting one press whenever the mode is wrong.</summary>
    private void Aim(bool wanted)
    {
        if (!GameSettings.AimToggle)
        {
            hands.Hold(VirtualInput.Zoom, wanted);
        }
        else if (aimNshoot.Aiming != wanted && frame % 10 == 0)
        {
            hands.Hold(VirtualInput.Zoom, true);
        }
    }

    private void HandsOff()
    {
        hands.Move(Vector2.Zero);
        hands.Hold(VirtualInput.Crouch, false);
        if (!GameSettings.AimToggle)
        {
            hands.Hold(VirtualInput.Zoom, false);
        }
    }

    /// <summary>The enemies of the level, listed again after a scene change and once a second (a wave may be
    /// spawned in); listing asleep ones too, so a level without any is told from one whose enemies sleep.</summary>
    private void LookAround()
    {
        if (seen == SceneManager.ActiveScene && frame - enemiesListedAt < 60)
        {
            return;
        }

        if (seen != SceneManager.ActiveScene)
        {
            seen = SceneManager.ActiveScene;
            crawl = null;
            crawling = false;
        }

        enemiesListedAt = frame;
        enemies.Clear();
        enemies.AddRange(SceneObject.FindObjectsOfType<BaseBehaviour>(includeInactive: true));
    }

    private bool LevelHasEnemies() => enemies.Count > 0;

    /// <summary>The enemy to fight: the nearest one in sight and in range, else the nearest one awake.</summary>
    private BaseBehaviour? Target(Vector3 at, out float distance)
    {
        BaseBehaviour? inSight = null;
        distance = float.MaxValue;
        foreach (BaseBehaviour enemy in enemies)
        {
            if (enemy.IsDestroyed || enemy.isDead || !enemy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float d = Vector3.Distance(enemy.Transform.Position, at);
            if (d < distance && d < ShootingRange && ClearShot(at + Eye, enemy.Transform.Position + Chest))
            {
                distance = d;
                inSight = enemy;
            }
        }

        return inSight ?? Nearest(enemies, at, out distance);
    }

    private static BaseBehaviour? Nearest(IEnumerable<BaseBehaviour> candidates, Vector3 from, out float distance)
    {
        BaseBehaviour? nearest = null;
        distance = float.MaxValue;
        foreach (BaseBehaviour enemy in candidates)
        {
            if (enemy.IsDestroyed || enemy.isDead || !enemy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float d = Vector3.Distance(enemy.Transform.Position, from);
            if (d < distance)
            {
                distance = d;
                nearest = enemy;
            }
        }

        return nearest;
    }

    /// <summary>The nearest pickup of a kind still lying within <paramref name="within"/> metres that the mesh leads
    /// to (a box behind a wall is no help), looked for twice a second and kept in between.</summary>
    private Vector3? NearestActive<T>(Vector3 from, float within, ref PickupChoice choice)
        where T : Component
    {
        if (choice.Pickup is { } kept && kept.IsAlive() && kept.SceneObject.ActiveInHierarchy && frame - choice.ChosenAt < 30)
        {
            return kept.Transform.Position;
        }

        if (choice.Pickup == null && frame - choice.ChosenAt < 30)
        {
            return null;
        }

        choice = new PickupChoice(null, frame);
        float best = within;
        foreach (T pickup in SceneObject.FindObjectsOfType<T>())
        {
            float d = Vector3.Distance(pickup.Transform.Position, from);
            if (d < best && Reaches(from, pickup.Transform.Position))
            {
                best = d;
                choice = new PickupChoice(pickup, frame);
            }
        }

        return choice.Pickup?.Transform.Position;
    }

    private static bool ClearShot(Vector3 from, Vector3 to)
    {
        Vector3 line = to - from;
        float length = line.Length();
        return length < 0.1f || !Physics.Raycast(from, line / length, length - 0.6f, LevelLayer, QueryTriggerInteraction.Ignore);
    }

    private static Vector2 CameraRelative(Vector3 direction)
    {
        Engine.Rendering.Camera? camera = Engine.Rendering.Camera.Main;
        Vector3 flat = Flat(direction);
        if (camera == null || flat.LengthSquared() < 0.01f)
        {
            return Vector2.Zero;
        }

        flat = Vector3.Normalize(flat);
        Vector3 forward = Vector3.Normalize(Flat(camera.Transform.Forward));
        Vector3 right = Vector3.Normalize(Flat(camera.Transform.Right));
        return new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>The pickup last chosen (null: none within reach) and the frame it was chosen at.</summary>
    private readonly record struct PickupChoice(Component? Pickup, int ChosenAt);
}
