using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Navigation;
using Lumo.Engine.Packages.TouchInput;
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
/// <para>Fighting (<c>LevelBot.Fight.cs</c>): while anyone is awake it aims, puts the crosshair on the nearest enemy in
/// sight (else walks to the nearest one awake) and fires five shots a second once the shot is clear and close enough,
/// stepping side to side; it closes in when its shots keep missing and steps back when point-blank ones do. Hurt it
/// fetches a repair kit the mesh leads to, short of bullets an ammunition box, and it tops both up between fights.</para>
/// <para>On its way (<c>LevelBot.Way.cs</c>): with nobody awake it runs to the marker along the mesh, through a low
/// opening, crawling as the dog or crouching, when the mesh does not reach the marker; walking into something for two
/// seconds it jumps and sidesteps.</para>
/// </remarks>
public sealed partial class LevelBot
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
        if (crawling)
        {
            // Half through an opening, the crawl is finished first: standing up, or turning robot to fight, under the
            // roof leaves the body stuck there.
            enemy = null;
        }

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

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
