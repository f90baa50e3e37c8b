using System.Globalization;
using Lumo.Engine.Platform;

namespace Lumo.Game.Settings;

/// <summary>
/// One player setting, declared once: the key it is stored under, its default, the label of its row on the settings
/// card and how it is put into effect. Storage, reset, applying and the card's rows all come from the declaration.
/// </summary>
/// <remarks>A value is written to the store the moment it changes and raises <see cref="GameSettings.Changed"/>; a
/// stored value out of its range (an edited or damaged store) reads as the nearest allowed one, and nothing here
/// throws.</remarks>
public abstract class Setting
{
    private protected Setting(string key, string label, Action? apply)
    {
        Key = key;
        Label = label;
        Apply = apply;
    }

    /// <summary>Where the value is kept in the key-value store.</summary>
    public string Key { get; }

    /// <summary>The title of the setting's row on the settings card.</summary>
    public string Label { get; }

    /// <summary>Puts the current value into effect; null for a setting read live where it is used.</summary>
    public Action? Apply { get; }

    /// <summary>The card shows one button that flips the value, not a smaller and a larger step.</summary>
    public abstract bool IsSwitch { get; }

    /// <summary>The value as the card shows it.</summary>
    public abstract string Shown { get; }

    /// <summary>The player has set a value (a default is never written).</summary>
    public bool IsStored => KeyValueStore.HasKey(Key);

    /// <summary>One step smaller (negative) or larger (positive); a switch flips either way.</summary>
    public abstract void Step(int direction);

    /// <summary>Forgets the stored value, so the default applies again (saved by the caller).</summary>
    public void Forget() => KeyValueStore.DeleteKey(Key);

    private protected void Commit() => GameSettings.Commit(Key);
}

/// <summary>A number between <see cref="Min"/> and <see cref="Max"/> that the card moves by <see cref="StepSize"/>.</summary>
public sealed class RangeSetting : Setting
{
    private readonly Func<float, string> format;

    /// <summary>A number kept under <paramref name="key"/>, titled <paramref name="label"/>, from
    /// <paramref name="min"/> to <paramref name="max"/> in steps of <paramref name="step"/>; <paramref name="format"/>
    /// writes it for the card (<see cref="SettingText"/> covers most) and <paramref name="apply"/> puts it into effect.</summary>
    public RangeSetting(string key, string label, float defaultValue, float min, float max, float step, Func<float, string> format, Action? apply = null)
        : base(key, label, apply)
    {
        if (!(min <= defaultValue && defaultValue <= max && step > 0f))
        {
            throw new ArgumentException($"Setting '{key}' needs a default between its least and its most ({min} <= {defaultValue} <= {max}) and a step above 0 ({step}).");
        }

        Default = defaultValue;
        Min = min;
        Max = max;
        StepSize = step;
        this.format = format;
    }

    public float Default { get; }

    public float Min { get; }

    public float Max { get; }

    public float StepSize { get; }

    public override bool IsSwitch => false;

    public override string Shown => format(Value);

    /// <summary>The value in range; setting a value out of range keeps the nearest end, and NaN or an infinity is
    /// ignored.</summary>
    public float Value
    {
        get
        {
            float value = KeyValueStore.GetFloat(Key, Default);
            return float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
        }

        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            KeyValueStore.SetFloat(Key, Math.Clamp(value, Min, Max));
            Commit();
        }
    }

    public override void Step(int direction) => Value += direction * StepSize;
}

/// <summary>On or off, shown as <see cref="OnText"/> and <see cref="OffText"/>.</summary>
public sealed class SwitchSetting : Setting
{
    public SwitchSetting(string key, string label, bool defaultValue, Action? apply = null, string onText = "On", string offText = "Off")
        : base(key, label, apply)
    {
        Default = defaultValue;
        OnText = onText;
        OffText = offText;
    }

    public bool Default { get; }

    public string OnText { get; }

    public string OffText { get; }

    public override bool IsSwitch => true;

    public override string Shown => Value ? OnText : OffText;

    public bool Value
    {
        get => KeyValueStore.GetInt(Key, Default ? 1 : 0) != 0;
        set
        {
            KeyValueStore.SetInt(Key, value ? 1 : 0);
            Commit();
        }
    }

    public override void Step(int direction) => Value = !Value;
}

/// <summary>One of a fixed list of whole numbers, in the order the card steps through them.</summary>
public sealed class ChoiceSetting : Setting
{
    private readonly int[] options;
    private readonly Func<int, string> format;

    public ChoiceSetting(string key, string label, int defaultValue, int[] options, Func<int, string> format, Action? apply = null)
        : base(key, label, apply)
    {
        if (Array.IndexOf(options, defaultValue) < 0)
        {
            throw new ArgumentException($"The default {defaultValue} of setting '{key}' is not one of its options.", nameof(defaultValue));
        }

        Default = defaultValue;
        this.options = [.. options];
        this.format = format;
    }

    public int Default { get; }

    public IReadOnlyList<int> Options => options;

    public override bool IsSwitch => false;

    public override string Shown => format(Value);

    /// <summary>The chosen option; a value that is not an option (stored or set) is the default.</summary>
    public int Value
    {
        get
        {
            int stored = KeyValueStore.GetInt(Key, Default);
            return Array.IndexOf(options, stored) >= 0 ? stored : Default;
        }

        set
        {
            KeyValueStore.SetInt(Key, Array.IndexOf(options, value) >= 0 ? value : Default);
            Commit();
        }
    }

    /// <summary>The next option in the list's order, staying at either end.</summary>
    public override void Step(int direction)
    {
        int index = Array.IndexOf(options, Value);
        Value = options[Math.Clamp(index + direction, 0, options.Length - 1)];
    }
}

/// <summary>How the settings card writes values.</summary>
public static class SettingText
{
    /// <summary>0.45 as "45%".</summary>
    public static string Percent(float value) => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The value with two decimals, or as <paramref name="format"/> says.</summary>
    public static string Number(float value, string format = "0.00") => value.ToString(format, CultureInfo.InvariantCulture);
}
