using System.Collections;
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.UI;
using Lumo.Game.Camera;
using Lumo.Game.Effects;

namespace Lumo.Game.Player;

/// <summary>
/// Owns the robot and dog forms of every selectable character, shows the chosen one in its starting form and switches
/// between the forms with a timed effect.
/// </summary>
/// <remarks>
/// A switch hides the current form, plays the effect in its place for <see cref="animationDuration"/> seconds of game
/// time, then shows the other form where the old one stood, swaps the control panels, re-targets the follow camera and
/// points the minimap at the new form. A second request while a switch runs is ignored.
/// </remarks>
public class Transformation : Behaviour
{
    /// <summary>The active form; the scene's value is the starting form.</summary>
    public TransformType currentActivePlayer = TransformType.Transformer;

    /// <summary>Indexed by the session's character index.</summary>
    public Player[] players = [];

    /// <summary>Control panel shown while the dog form is active.</summary>
    public SceneObject? dogControls;

    /// <summary>Control panel shown while the robot form is active.</summary>
    public SceneObject? transformerControls;

    /// <summary>Told to refresh its target after a switch.</summary>
    public SmoothCameraAdvanced? playerCamera;

    /// <summary>Seconds of game time the effect plays before the new form is shown.</summary>
    public float animationDuration = 3f;

    /// <summary>The on-screen switch buttons: not interactable while a switch runs.</summary>
    public List<Button> switchControls = [];

    public AudioClip? toDogFx;
    public AudioClip? toTransformerFx;

    private SceneObject? transformingObj;
    private readonly Vector3 tempPos = new(1000f, 1000f, 1000f);
    private Animator? _animator;
    private AudioSource? audioPlayer;
    private Minimap? miniMap;
    private int currentPlayerIndex;
    private Routine? switching;
    private bool configured;

    /// <summary>The registered instance of the scene.</summary>
    public static Transformation? Instance
    {
        get => SceneSingleton.Current<Transformation>();
        private set => SceneSingleton.Register(value);
    }

    /// <summary>True from a switch's start until the new form is shown.</summary>
    public bool IsSwitching => switching is { IsRunning: true };

    /// <summary>The copy of the transformation effect (parked away from the level between switches).</summary>
    public SceneObject? TransformingObject => transformingObj;

    /// <summary>The scene object of the active form (while a switch runs, the form being left).</summary>
    public SceneObject? GetActivePlayer()
    {
        if (currentPlayerIndex < 0 || currentPlayerIndex >= players.Length)
        {
            return null;
        }

        Player player = players[currentPlayerIndex];
        return currentActivePlayer == TransformType.Dog ? player.dogPlayer : player.transformerPlayer;
    }

    /// <summary>Starts a switch to the other form; the entry point of the on-screen switch control.</summary>
    /// <remarks>Ignored while a switch runs, while the scene is misconfigured and while the player's controls do not
    /// count (dead, paused, a dialog open).</remarks>
    public void DoTransform()
    {
        if (!configured || IsSwitching)
        {
            return;
        }

        SceneObject? panel = currentActivePlayer == TransformType.Dog ? dogControls : transformerControls;
        if (!PlayerInputGate.Allows(panel))
        {
            return;
        }

        if (currentActivePlayer == TransformType.Transformer)
        {
            // The aim camera hangs on the robot: leave aim mode before the robot is hidden.
            aimNshoot.LeaveAimMode();
        }

        switching = StartRoutine(Tranform());
    }

    private void SetSwitchControls(bool interactable)
    {
        foreach (Button button in switchControls)
        {
            if (button.IsAlive())
            {
                button.Interactable = interactable;
            }
        }
    }

    /// <summary>The timed switch: hide the form and play the effect, wait, then show the other form.</summary>
    public IEnumerator Tranform()
    {
        Player player = players[currentPlayerIndex];
        SceneObject robot = player.transformerPlayer!;
        SceneObject dog = player.dogPlayer!;
        bool toDog = currentActivePlayer == TransformType.Transformer;
        SceneObject leaving = toDog ? robot : dog;
        SceneObject arriving = toDog ? dog : robot;

        SetSwitchControls(false);
        leaving.SetActive(false);
        transformingObj!.Transform.SetPositionAndRotation(leaving.Transform.Position, leaving.Transform.Rotation);
        PlayEffect(toDog ? "ToDog" : "ToRobot");
        EffectCues.Raise(Sight.FormSwitch, leaving.Transform.Position);
        PlayOnce(toDog ? toDogFx : toTransformerFx);
        yield return new WaitForSeconds(animationDuration);

        transformingObj.Transform.Position = tempPos;
        arriving.SetActive(true);
        arriving.Transform.SetPositionAndRotation(leaving.Transform.Position, leaving.Transform.Rotation);
        EffectCues.Raise(Sight.FormShown, arriving.Transform.Position);
        if (toDog)
        {
            transformerControls!.SetActive(false);
            dogControls!.SetActive(true);
        }
        else
        {
            transformerControls!.SetActive(true);
            dogControls!.SetActive(false);
        }

        playerCamera!.RefreshTarget();
        PointMinimap(arriving);
        currentActivePlayer = toDog ? TransformType.Dog : TransformType.Transformer;
        SetSwitchControls(true);
    }

    protected override void Awake()
    {
        if (!SceneSingleton.IsCurrent(SceneSingleton.Registered<Transformation>()))
        {
            Instance = this;
        }

        currentPlayerIndex = ReadCharacterIndex();
    }

    protected override void Start()
    {
        configured = CheckConfiguration();
        if (!configured)
        {
            return;
        }

        miniMap = SceneObject.FindObjectOfType<Minimap>(includeInactive: true);
        audioPlayer = GetComponent<AudioSource>();
        Player player = players[currentPlayerIndex];
        transformingObj = Instantiate(player.transformingObjTemplate!, tempPos, Quaternion.Identity);
        _animator = transformingObj.GetComponentInChildren<Animator>(includeInactive: true);

        Func<bool> dogInput = () => PlayerInputGate.Allows(dogControls);
        foreach (Player pair in players)
        {
            if (pair.dogPlayer.IsAlive() && pair.dogPlayer!.GetComponent<AnimalController>() is { } animal)
            {
                animal.InputAllowed = dogInput;
            }
        }

        bool robot = currentActivePlayer == TransformType.Transformer;
        player.transformerPlayer!.SetActive(robot);
        transformerControls!.SetActive(robot);
        player.dogPlayer!.SetActive(!robot);
        dogControls!.SetActive(!robot);
        PointMinimap(robot ? player.transformerPlayer : player.dogPlayer);
        if (!robot)
        {
            // The camera was aimed at the robot by the scene; it must follow the form that is actually shown.
            playerCamera!.RefreshTarget();
        }
    }

    private int ReadCharacterIndex()
    {
        int index = Session.GameManager.Instance.CurrentPlayer;
        if (index < 0 || index >= players.Length)
        {
            Log.Error($"{Name}: Transformation.currentPlayerIndex {index} is outside players (0..{players.Length - 1}); character 0 is used.");
            index = 0;
        }

        return index;
    }

    /// <summary>Logs one error per missing reference; a misconfigured component stays idle.</summary>
    private bool CheckConfiguration()
    {
        bool ok = true;
        void Require(bool present, string field)
        {
            if (!present)
            {
                Log.Error($"{Name}: Transformation.{field} is not set; form switching is off.");
                ok = false;
            }
        }

        Require(players.Length > 0, nameof(players));
        if (players.Length > 0)
        {
            Player player = players[currentPlayerIndex];
            Require(player.transformerPlayer.IsAlive(), $"players[{currentPlayerIndex}].transformerPlayer");
            Require(player.dogPlayer.IsAlive(), $"players[{currentPlayerIndex}].dogPlayer");
            Require(player.transformingObjTemplate != null, $"players[{currentPlayerIndex}].transformingObjTemplate");
        }

        Require(dogControls.IsAlive(), nameof(dogControls));
        Require(transformerControls.IsAlive(), nameof(transformerControls));
        Require(playerCamera.IsAlive(), nameof(playerCamera));
        return ok;
    }

    private void PlayEffect(string state)
    {
        if (_animator.IsAlive())
        {
            _animator!.Play(state, 0);
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audioPlayer.IsAlive())
        {
            audioPlayer!.PlayOneShot(clip);
        }
    }

    private void PointMinimap(SceneObject form)
    {
        if (miniMap.IsAlive())
        {
            miniMap!.SetTarget(form);
        }
    }
}
