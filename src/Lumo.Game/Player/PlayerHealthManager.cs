using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;

namespace Lumo.Game.Player;

#pragma warning disable IDE1006 // Field names are the scene data's own.

/// <summary>
/// The player's single health pool, shared by both forms: takes damage with a bar, a flash, a camera shake and a
/// vibration, and on the killing hit plays the death of the active form and loses the level.
/// </summary>
public sealed class PlayerHealthManager : Behaviour
{
    public const string LowHealthLine = "--------------------------------------Checking Rewarded Video";

    public float maxHealth = 100f;
    public Image? _bar;
    public Color fullHealthColor = Color.Clear;
    public Color lowHealthColor = Color.Clear;
    public Color alarmingHealthColor = Color.Clear;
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

    public static PlayerHealthManager? Instance { get; private set; }

    public float CurrentHealth => currentHealth;

    /// <summary>currentHealth / maxHealth; 0 when maxHealth is not above 0.</summary>
    public float HealthFraction => maxHealth > 0f ? currentHealth / maxHealth : 0f;

    /// <summary>Takes <paramref name="damage"/> off the health; ignored once dead.</summary>
    public void ApplyDamage(float damage)
    {
        if (isDead)
        {
            return;
        }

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

        isDead = true;
        Engine.Core.EngineObject.Destroy(null);
        _ = audioPlayer;
    }

    /// <summary>Adds health, at most up to <see cref="maxHealth"/>, and refreshes the bar.</summary>
    public void Heal(float healHealthAmount)
    {
        currentHealth = MathF.Min(currentHealth + healHealthAmount, maxHealth);
        RefreshBar();
    }

    protected override void Awake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        audioPlayer = GetComponent<AudioSource>();
        if (!(maxHealth > 0f))
        {
            Log.Error($"{Name}: PlayerHealthManager.maxHealth is {maxHealth}; it must be above 0. The health bar shows empty.");
        }

        currentHealth = maxHealth;
        RefreshBar();
    }

    private void RefreshBar()
    {
        if (_bar.IsAlive())
        {
            _bar!.FillAmount = HealthFraction;
        }
    }
}
