using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Packages.CameraShake;
using Lumo.Engine.Packages.Tween;
using Lumo.Engine.UI;
using Lumo.Game.Session;
using Lumo.Game.Audio;

namespace Lumo.Game.Player;

/// <summary>
/// The player's single health pool, shared by both forms: takes damage with a bar, a flash, a camera shake and a
/// vibration, and on the killing hit plays the death of the active form and loses the level.
/// </summary>
/// <remarks>Nothing revives the player: once <see cref="isDead"/> is set all further damage is ignored.</remarks>
public sealed class PlayerHealthManager : Behaviour
{
    /// <summary>Logged on every non-killing hit at or below <see cref="lowHealthThreshold"/>.</summary>
    public const string LowHealthLine = "--------------------------------------Checking Rewarded Video";

    public float maxHealth = 100f;

    /// <summary>The health bar; its fill shows the health fraction.</summary>
    public Image? _bar;

    public Color fullHealthColor = Color.Clear;
    public Color lowHealthColor = Color.Clear;
    public Color alarmingHealthColor = Color.Clear;

    /// <summary>Overlay flashed on every hit.</summary>
    public Image? damageIndicator;

    public bool useCameraShakeUponDamage = true;
    public bool useVibrationUponDamage = true;
    public bool warnUponLowHealth = true;
    public float lowHealthThreshold = 0.2f;

    /// <summary>Set once, on the killing hit; never cleared.</summary>
    public bool isDead;

    public AudioClip? robotDeathFx;
    public AudioClip? dogDeathFx;

    private float currentHealth;
    private AudioSource? audioPlayer;
    private Action? fadeOutFlash;
    private Action? hideFlash;

    public static PlayerHealthManager? Instance
    {
        get => SceneSingleton.Current<PlayerHealthManager>();
        private set => SceneSingleton.Register(value);
    }

    /// <summary>The health now; may be negative after the killing hit.</summary>
    public float CurrentHealth => currentHealth;

    /// <summary>currentHealth / maxHealth, or 0 when maxHealth is not above 0.</summary>
    public float HealthFraction => maxHealth > 0f ? currentHealth / maxHealth : 0f;

    /// <summary>Takes <paramref name="damage"/> off the health with feedback; the killing hit plays the death.</summary>
    public void ApplyDamage(float damage)
    {
        if (isDead)
        {
            return;
        }

        if (useCameraShakeUponDamage)
        {
            CameraShake.ShakeOnce(3f, 5f, 0.5f, 1f);
        }

        if (useVibrationUponDamage)
        {
            Vibration.Vibrate(200);
        }

        Flash();
        SoundCues.Raise(Cue.HitTaken);
        currentHealth -= damage;
        RefreshBar();
        if (currentHealth > 0f)
        {
            if (warnUponLowHealth && HealthFraction <= lowHealthThreshold)
            {
                Log.Info(LowHealthLine);
            }

            return;
        }

        Die();
    }

    /// <summary>Adds health, at most up to <see cref="maxHealth"/>, and refreshes the bar (also after death).</summary>
    public void Heal(float healHealthAmount)
    {
        currentHealth = MathF.Min(currentHealth + healHealthAmount, maxHealth);
        RefreshBar();
    }

    protected override void Awake()
    {
        if (!SceneSingleton.IsCurrent(SceneSingleton.Registered<PlayerHealthManager>()))
        {
            Instance = this;
        }

        fadeOutFlash = () => Tween.Fade(damageIndicator, 0f, 1f).OnComplete(hideFlash);
        hideFlash = () =>
        {
            if (damageIndicator.IsAlive())
            {
                damageIndicator!.SceneObject.SetActive(false);
            }
        };
    }

    protected override void Start()
    {
        audioPlayer = GetComponent<AudioSource>();
        if (!(maxHealth > 0f))
        {
            Log.Error($"{Name}: PlayerHealthManager.maxHealth is {maxHealth}; it must be above 0, so the health fraction reads 0.");
        }

        currentHealth = maxHealth;
        RefreshBar();
        if (damageIndicator.IsAlive())
        {
            Tween.Fade(damageIndicator, 0f, 0f);
            damageIndicator!.SceneObject.SetActive(false);
        }
    }

    private void Flash()
    {
        if (!damageIndicator.IsAlive())
        {
            return;
        }

        // Each hit runs its own flash; a later hit does not cut an earlier one short.
        damageIndicator!.SceneObject.SetActive(true);
        Tween.Fade(damageIndicator, 0.7f, 0.5f).OnComplete(fadeOutFlash);
    }

    private void RefreshBar()
    {
        if (!_bar.IsAlive())
        {
            return;
        }

        float fraction = HealthFraction;
        Tween.Fill(_bar, fraction, 1f);

        // Exactly 0.4 or 0.2 falls in no band: the bar keeps the colour it has.
        Color? colour = fraction > 0.4f ? fullHealthColor
            : fraction > 0.2f && fraction < 0.4f ? lowHealthColor
            : fraction < 0.2f ? alarmingHealthColor
            : null;
        if (colour is { } wanted && _bar!.Color != wanted)
        {
            Tween.Color(_bar, wanted, 1f);
        }
    }

    private void Die()
    {
        isDead = true;
        Transformation? forms = Transformation.Instance;
        SceneObject? form = forms.IsAlive() ? forms!.GetActivePlayer() : null;
        if (forms.IsAlive() && forms!.currentActivePlayer == TransformType.Dog)
        {
            AnimalController? animal = form?.GetComponentInChildren<AnimalController>(includeInactive: true);
            if (animal == null)
            {
                Log.Error($"{Name}: the dog form {form?.Name ?? "(none)"} has no AnimalController; its death cannot play.");
            }

            animal?.ActivateState(AnimalController.DeathState);
            PlayOnce(dogDeathFx);
        }
        else
        {
            RobotDeath(form);
            PlayOnce(robotDeathFx);
        }

        GameManager.Instance.GameLoose(1);
    }

    private void RobotDeath(SceneObject? form)
    {
        Animator? animator = form?.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator == null)
        {
            Log.Error($"{Name}: the robot form {form?.Name ?? "(none)"} has no Animator; its death cannot play.");
            return;
        }

        animator.SetTrigger("Dead");
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audioPlayer.IsAlive())
        {
            audioPlayer!.PlayOneShot(clip);
        }
    }
}
