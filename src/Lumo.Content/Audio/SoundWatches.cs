using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Game.Audio;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Audio;

/// <summary>Gives the player's forms their sounds: the switch clips, steps, the dog's bite and jumps, low health.</summary>
public static class PlayerVoices
{
    public static void Attach(Transformation transformation, PlayerHealthManager health, IEnumerable<SceneObject> robots, IEnumerable<SceneObject> dogs)
    {
        transformation.toDogFx = PlayerSounds.ToDog;
        transformation.toTransformerFx = PlayerSounds.ToRobot;
        health.SceneObject.AddComponent<LowHealthWatch>();
        foreach (SceneObject robot in robots)
        {
            robot.AddComponent<StepWatch>().Cue = Cue.RobotStep;
        }

        foreach (SceneObject dog in dogs)
        {
            dog.AddComponent<StepWatch>().Cue = Cue.DogStep;
            dog.AddComponent<DogSoundWatch>();
        }
    }
}

/// <summary>Hears the walk cycle's foot events (sent by the animation to its object) as steps.</summary>
internal sealed class StepWatch : Behaviour
{
    public Cue Cue { get; set; } = Cue.RobotStep;

    public void LeftFoot() => SoundCues.Raise(Cue);

    public void RightFoot() => SoundCues.Raise(Cue);
}

/// <summary>The dog's bite, jump and landing, read off its controller's state.</summary>
internal sealed class DogSoundWatch : Behaviour
{
    private AnimalController? dog;
    private int state;
    private bool grounded = true;

    protected override void Awake() => dog = GetComponent<AnimalController>();

    protected override void OnEnable()
    {
        state = dog?.StateId ?? 0;
        grounded = dog?.IsGrounded ?? true;
    }

    protected override void LateUpdate()
    {
        if (dog == null)
        {
            return;
        }

        if (dog.StateId != state && dog.StateId == AnimalController.AttackState)
        {
            SoundCues.Raise(Cue.Bite);
        }

        if (grounded && !dog.IsGrounded && dog.StateId == AnimalController.JumpState)
        {
            SoundCues.Raise(Cue.Jump);
        }
        else if (!grounded && dog.IsGrounded)
        {
            SoundCues.Raise(Cue.Land);
        }

        state = dog.StateId;
        grounded = dog.IsGrounded;
    }
}

/// <summary>While the player's health is low, a heartbeat warning every two seconds (of real time).</summary>
internal sealed class LowHealthWatch : Behaviour
{
    private const float Every = 2f;
    private PlayerHealthManager? health;
    private float wait;

    protected override void Awake() => health = GetComponent<PlayerHealthManager>();

    protected override void LateUpdate()
    {
        if (health == null || health.isDead || health.HealthFraction > health.lowHealthThreshold || Engine.Core.Time.TimeScale <= 0f)
        {
            wait = 0f;
            return;
        }

        wait -= Engine.Core.Time.UnscaledDeltaTime;
        if (wait <= 0f)
        {
            SoundCues.Raise(Cue.LowHealth);
            wait = Every;
        }
    }
}

/// <summary>
/// An enemy's alarm the moment it spots the player, the caption of its wind-ups, and whether it is awake and where,
/// which the music reads to bring in its combat layer.
/// </summary>
internal sealed class EnemySoundWatch : Behaviour
{
    private BaseBehaviour? brain;
    private AttackTelegraph? telegraph;
    private bool awake;
    private int warnings;

    /// <summary>Chasing or attacking, and not dead.</summary>
    public bool IsAwake => awake;

    protected override void Awake()
    {
        brain = GetComponent<BaseBehaviour>();
        telegraph = GetComponent<AttackTelegraph>();
    }

    protected override void OnEnable()
    {
        SceneObject.Scene.GetData<AwakeEnemies>().All.Add(this);
        warnings = telegraph?.Warnings ?? 0;
    }

    protected override void OnDisable() => SceneObject.Scene.GetData<AwakeEnemies>().All.Remove(this);

    protected override void LateUpdate()
    {
        if (brain == null)
        {
            return;
        }

        bool now = !brain.isDead && brain.AttackState is Game.Enemies.State.Chase or Game.Enemies.State.Attack;
        if (now && !awake)
        {
            SoundCues.Raise(Cue.EnemyAlert, Transform.Position);
        }

        awake = now;
        if (telegraph != null && telegraph.Warnings != warnings)
        {
            warnings = telegraph.Warnings;
            SoundCues.Raise(Cue.WindUp, Transform.Position);
        }
    }
}

/// <summary>The enemies of a scene that can wake, for the music to look over.</summary>
internal sealed class AwakeEnemies
{
    public List<EnemySoundWatch> All { get; } = [];
}

/// <summary>
/// A level's music: the piece's main clip and its combat layer, started together so they stay in step, the layer
/// faded in while an enemy is awake within <see cref="FightRadius"/> of the listener and out once the fight is over.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    public const float FightRadius = 22f;
    private const float FadeInSeconds = 1.2f;
    private const float FadeOutSeconds = 4f;

    // Under the effects: in a fight the shots and alarms must stand out from the music.
    private const float MainShare = 0.9f;
    private const float CombatShare = 0.6f;

    private float combat;

    public MusicPiece? Piece { get; set; }

    public AudioSource? Main { get; set; }

    public AudioSource? Combat { get; set; }

    /// <summary>The main clip's volume; the combat layer reaches it at the height of a fight.</summary>
    public float Volume { get; set; } = 0.35f;

    /// <summary>0 at peace, 1 in a fight.</summary>
    public float Intensity => combat;

    protected override void OnEnable()
    {
        if (Piece == null || Main == null || Combat == null)
        {
            return;
        }

        MenuMusic.Stop();
        Main.Clip = Piece.Main;
        Combat.Clip = Piece.Combat;
        Main.Volume = Volume * MainShare;
        Combat.Volume = 0f;
        combat = 0f;
        Main.Play();
        Combat.Play();
    }

    protected override void LateUpdate()
    {
        if (Combat == null)
        {
            return;
        }

        float target = Threatened() ? 1f : 0f;
        float step = Engine.Core.Time.UnscaledDeltaTime / (target > combat ? FadeInSeconds : FadeOutSeconds);
        combat = target > combat ? MathF.Min(target, combat + step) : MathF.Max(target, combat - step);
        float volume = Volume * CombatShare * combat;
        if (Combat.Volume != volume)
        {
            Combat.Volume = volume;
        }
    }

    private bool Threatened()
    {
        if (Engine.Rendering.Camera.Main is not { } camera)
        {
            return false;
        }

        System.Numerics.Vector3 ear = camera.Transform.Position;
        foreach (EnemySoundWatch enemy in SceneObject.Scene.GetData<AwakeEnemies>().All)
        {
            if (enemy.IsAwake && System.Numerics.Vector3.DistanceSquared(enemy.Transform.Position, ear) < FightRadius * FightRadius)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// The menus' music: one loop that carries on from screen to screen (it plays outside any scene), started by the first
/// menu and stopped when a level's music begins.
/// </summary>
internal sealed class MenuMusic : Behaviour
{
    private static EngineHost? host;
    private static int voice;

    public static void Stop()
    {
        if (host != null && EngineHost.Current == host)
        {
            host.Audio.StopLoose(voice);
        }

        host = null;
    }

    protected override void OnEnable()
    {
        EngineHost current = EngineHost.Current;
        if (host == current && current.Audio.Mixer.Contains(voice))
        {
            return;
        }

        host = current;
        voice = current.Audio.PlayLooseLoop(Music.Menu.Main, AudioBus.Music, 0.3f);
    }
}
