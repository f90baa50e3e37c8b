using System.Numerics;
using Lumo.Content.Hud;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Audio;
using Lumo.Game.Session;

namespace Lumo.Content.Audio;

/// <summary>
/// How the game's cues sound and which are captioned, and the wiring of a scene's sound: the music director, the
/// dialog duck, the interface sounds and the caption strip. Nothing here feeds back into play: every piece only reads
/// the game's state and makes sound or captions.
/// </summary>
public static class Soundscape
{
    /// <summary>
    /// How far the game's mix is lifted ahead of the limiter (+4 dB): its sounds are sparse, so without it a run sits
    /// near −28 dBFS; the limiter keeps the loud moments (a blast over a fight) under its ceiling.
    /// </summary>
    public const float MakeUpGain = 1.6f;

    /// <summary>The ground of each level, by number (1-based): what the steps and stray bullets sound like there.</summary>
    public static Surface SurfaceOf(int level) => level switch
    {
        1 or 2 => Surface.Grass,
        3 or 4 => Surface.Concrete,
        _ => Surface.Metal,
    };

    /// <summary>The music of each level, by number (1-based).</summary>
    public static MusicPiece MusicOf(int level) => level switch
    {
        1 => Music.Yard,
        2 => Music.Run,
        3 => Music.Arena,
        4 => Music.Depot,
        5 => Music.Foundry,
        _ => Music.Core,
    };

    /// <summary>The caption of a cue that carries information, or null for one that does not.</summary>
    public static string? CaptionOf(Cue cue) => cue switch
    {
        Cue.EnemyAlert => "[Enemy alarm: you have been spotted]",
        Cue.WindUp => "[Whine: an enemy winds up an attack]",
        Cue.ClockWarning => "[Beeping: the clock is running out]",
        _ => null,
    };

    /// <summary>Every clip the game synthesizes, music included (asking for a piece's clips starts making them).</summary>
    public static IEnumerable<AudioClip> AllClips()
    {
        AudioClip[] effects =
        [
            GamePlaySounds.LevelComplete, GamePlaySounds.LevelFailed, GamePlaySounds.TypeClick, GamePlaySounds.CountdownTick,
            GamePlaySounds.Checkpoint, GamePlaySounds.ButtonClick, GamePlaySounds.UiFocus, GamePlaySounds.UiBack,
            EnemySounds.WindUp, EnemySounds.AimCharge, EnemySounds.Shot, EnemySounds.Impact, EnemySounds.FireThrow,
            EnemySounds.Hurt, EnemySounds.Death, EnemySounds.Alert, EnemySounds.Melee,
            PlayerSounds.Jump, PlayerSounds.Land, PlayerSounds.Blast, PlayerSounds.Shot, PlayerSounds.HitTaken,
            PlayerSounds.LowHealth, PlayerSounds.ToDog, PlayerSounds.ToRobot, PlayerSounds.Bite, PlayerSounds.AmmoPickup,
            PlayerSounds.RepairPickup,
        ];
        foreach (AudioClip clip in effects)
        {
            yield return clip;
        }

        foreach (Surface surface in Enum.GetValues<Surface>())
        {
            yield return PlayerSounds.RobotStep(surface, false);
            yield return PlayerSounds.RobotStep(surface, true);
            yield return PlayerSounds.DogStep(surface, false);
            yield return PlayerSounds.DogStep(surface, true);
            yield return PlayerSounds.Impact(surface);
        }

        foreach (MusicPiece piece in (MusicPiece[])[Music.Menu, Music.Yard, Music.Run, Music.Arena, Music.Depot, Music.Foundry, Music.Core])
        {
            yield return piece.Main;
            yield return piece.Combat;
        }
    }

    /// <summary>Makes the game's cues heard; once per process, before any scene plays.</summary>
    public static void Register() => SoundCues.Handler = Play;

    /// <summary>The gameplay scene's sound: dialogs duck the music, buttons click, and the captions strip.</summary>
    public static void WireGamePlay(SceneObject host, GamePlayHud hud, IReadOnlyList<SceneObject> dialogs)
    {
        EngineHost.Current.Audio.Mixer.MakeUpGain = MakeUpGain;
        host.AddComponent<UiSoundWatch>();
        DialogDuck duck = host.AddComponent<DialogDuck>();
        duck.Dialogs.AddRange(dialogs);
        CaptionStrip strip = CaptionStrip.Build(hud.Canvas);
        strip.ClockWarning = hud.CountDown;
    }

    /// <summary>A menu screen's sound: the menu music (which carries on from the screen before) and the buttons.</summary>
    public static void WireMenu(SceneObject host)
    {
        EngineHost.Current.Audio.Mixer.MakeUpGain = MakeUpGain;
        host.AddComponent<UiSoundWatch>();
        host.AddComponent<MenuMusic>();
    }

    private static void Play(Cue cue, Vector3? at)
    {
        if (CaptionOf(cue) is { } caption)
        {
            CaptionStrip.Show(caption);
        }

        int level = GameManager.Instance.CurrentLevel;
        Surface ground = SurfaceOf(level);
        (AudioClip? clip, float volume, AudioBus bus, int priority) = cue switch
        {
            Cue.Jump => (PlayerSounds.Jump, 0.7f, AudioBus.Effects, 64),
            Cue.Land => (PlayerSounds.Land, 0.9f, AudioBus.Effects, 64),
            Cue.Blast => (PlayerSounds.Blast, 1f, AudioBus.Effects, 32),
            Cue.Shot => (PlayerSounds.Shot, 0.75f, AudioBus.Effects, 48),
            Cue.BulletImpact => (PlayerSounds.Impact(ground), 0.8f, AudioBus.Effects, 160),
            Cue.EnemyHit => (EnemySounds.Hurt, 0.9f, AudioBus.Effects, 96),
            Cue.HitTaken => (PlayerSounds.HitTaken, 1f, AudioBus.Effects, 16),
            Cue.LowHealth => (PlayerSounds.LowHealth, 0.7f, AudioBus.Effects, 8),
            Cue.Bite => (PlayerSounds.Bite, 0.9f, AudioBus.Effects, 48),
            Cue.AmmoPickup => (PlayerSounds.AmmoPickup, 0.8f, AudioBus.Effects, 32),
            Cue.RepairPickup => (PlayerSounds.RepairPickup, 0.8f, AudioBus.Effects, 32),
            Cue.DogStep => (PlayerSounds.DogStep(ground, Variation(2) == 1), 0.5f, AudioBus.Effects, 200),
            Cue.RobotStep => (PlayerSounds.RobotStep(ground, Variation(2) == 1), 0.6f, AudioBus.Effects, 200),
            Cue.EnemyAlert => (EnemySounds.Alert, 0.95f, AudioBus.Effects, 24),
            Cue.Melee => (EnemySounds.Melee, 1f, AudioBus.Effects, 40),
            Cue.UiFocus => (GamePlaySounds.UiFocus, 0.7f, AudioBus.Ui, 96),
            Cue.UiClick => (GamePlaySounds.ButtonClick, 0.8f, AudioBus.Ui, 96),
            Cue.UiBack => (GamePlaySounds.UiBack, 0.8f, AudioBus.Ui, 96),

            // The rest play on the scene's own sources (the telegraph, the guns, the clock, the controller).
            _ => ((AudioClip?)null, 0f, AudioBus.Effects, 128),
        };

        if (clip == null)
        {
            return;
        }

        // Repeated sounds vary a little in pitch, drawn from the mix's own clock: the same run, the same sound.
        float pitch = cue is Cue.Shot or Cue.BulletImpact or Cue.EnemyHit or Cue.RobotStep or Cue.DogStep or Cue.Melee ? 0.95f + (0.025f * Variation(5)) : 1f;
        if (at is { } where)
        {
            AudioSource.PlayClipAtPoint(clip, where, volume, pitch, priority);
        }
        else
        {
            AudioSource.PlayClip(clip, bus, volume, pitch, priority);
        }
    }

    private static int Variation(int choices) =>
        (int)((ulong)(EngineHost.Current.Audio.Mixer.FramesMixed / 7) % (ulong)choices);
}

/// <summary>Ducks the music while any of the scene's dialogs is open.</summary>
internal sealed class DialogDuck : Behaviour
{
    public List<SceneObject> Dialogs { get; } = [];

    protected override void LateUpdate()
    {
        bool open = false;
        foreach (SceneObject dialog in Dialogs)
        {
            open |= dialog.IsAlive() && dialog.ActiveInHierarchy;
        }

        AudioListener.DuckMusic = open;
    }

    protected override void OnDisable() => AudioListener.DuckMusic = false;
}

/// <summary>
/// The interface's sounds on every button of the scene: a tick as keyboard or pad focus moves, a click on a press,
/// a falling pair of tones on a back or close button.
/// </summary>
internal sealed class UiSoundWatch : Behaviour
{
    private Button? focused;

    protected override void Start()
    {
        foreach (Button button in SceneObject.FindObjectsOfType<Button>(includeInactive: true))
        {
            string name = button.Name;
            bool back = name.Contains("Back", StringComparison.OrdinalIgnoreCase) || name.Contains("Close", StringComparison.OrdinalIgnoreCase)
                || name.Contains("Cancel", StringComparison.OrdinalIgnoreCase) || name.Equals("No", StringComparison.OrdinalIgnoreCase);
            Cue cue = back ? Cue.UiBack : Cue.UiClick;
            button.OnClick.AddListener(() => SoundCues.Raise(cue));
        }

        focused = EngineHost.Current.Ui.FocusedButton;
    }

    protected override void LateUpdate()
    {
        Button? now = EngineHost.Current.Ui.FocusedButton;
        if (now != focused && now != null && focused != null)
        {
            SoundCues.Raise(Cue.UiFocus);
        }

        focused = now;
    }
}
