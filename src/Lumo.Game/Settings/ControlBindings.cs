using System.Globalization;
using System.Text;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Game.Frontend;

namespace Lumo.Game.Settings;

/// <summary>The two sets of controls a player can rebind.</summary>
public enum BindingSlot
{
    KeyboardMouse,
    Gamepad,
}

/// <summary>Why a rebinding did or did not happen.</summary>
public enum RebindOutcome
{
    Done,

    /// <summary>Another action already has that input on the same device.</summary>
    Conflict,

    /// <summary>The input is kept for the window (F3, F4, F11, F12) or does not fit the slot.</summary>
    NotAllowed,
}

/// <summary>One action the player can rebind: a virtual control, or one direction of a move axis.</summary>
/// <param name="Id">Stable name the store keeps ("Jump", "MoveForward").</param>
/// <param name="Title">What the settings screen calls it.</param>
/// <param name="Control">The virtual control it feeds.</param>
/// <param name="Direction">0 for a button; +1 or −1 for the positive or negative key of a move axis.</param>
public sealed record RebindableAction(string Id, string Title, string Control, int Direction = 0)
{
    /// <summary>Move directions come from the left stick on a pad, which is not rebound.</summary>
    public bool HasPadSlot => Direction == 0;
}

/// <summary>An input a slot can hold: a key or a mouse button, a pad button or a pad trigger.</summary>
public readonly record struct ControlInput(BindingSource Source, int Code)
{
    public static ControlInput Of(Key key) => new(BindingSource.Key, (int)key);

    public static ControlInput Of(MouseButton button) => new(BindingSource.MouseButton, (int)button);

    public static ControlInput Of(GamepadButton button) => new(BindingSource.GamepadButton, (int)button);

    public static ControlInput Of(GamepadAxis trigger) => new(BindingSource.GamepadAxis, (int)trigger);

    public BindingSlot Slot => Source is BindingSource.GamepadButton or BindingSource.GamepadAxis ? BindingSlot.Gamepad : BindingSlot.KeyboardMouse;

    /// <summary>The keycap name ("Space", "RMB", "A", "LT").</summary>
    public string Name => ControlLabels.KeyboardMouseName(new InputBinding(string.Empty, Source, Code)) ??
        ControlLabels.PadName(new InputBinding(string.Empty, Source, Code)) ?? "?";
}

/// <summary>
/// Rebinding of the player's actions on the binding table in use, for keyboard and mouse and for the pad: one input
/// per action and device, a refused conflict, a reset to the standard layout, and every change kept in the key-value
/// store under "Bindings" so it survives a restart.
/// </summary>
/// <remarks>
/// <para>Only the first row of an action on a device is rebound; extra rows of the standard layout (the arrow keys, the
/// sticks, the mouse look) stay as they are. The store keeps only what differs from the standard layout, one entry per
/// action and device, so an entry that is damaged or no longer fits is dropped alone and the rest still applies.</para>
/// <para>Hints and texts that name controls read the table, so they follow a rebinding at once.</para>
/// </remarks>
public static class ControlBindings
{
    public const string StoreKey = "Bindings";

    public static readonly IReadOnlyList<RebindableAction> Actions =
    [
        new("MoveForward", "Move forward", VirtualInput.JoystickMoveY, +1),
        new("MoveBack", "Move back", VirtualInput.JoystickMoveY, -1),
        new("MoveLeft", "Move left", VirtualInput.JoystickMoveX, -1),
        new("MoveRight", "Move right", VirtualInput.JoystickMoveX, +1),
        new("Jump", "Jump", VirtualInput.Jump),
        new("Sprint", "Sprint", VirtualInput.Sprint),
        new("Crouch", "Crouch", VirtualInput.Crouch),
        new("Aim", "Aim", VirtualInput.Zoom),
        new("Fire", "Shoot / bite", VirtualInput.Fire),
        new("Switch", "Change form", VirtualInput.Switch),
        new("Pause", "Pause / back", VirtualInput.Back),
    ];

    private static readonly Key[] Reserved = [Key.F3, Key.F4, Key.F11, Key.F12];

    /// <summary>The action with that id, or null.</summary>
    public static RebindableAction? Find(string id)
    {
        foreach (RebindableAction action in Actions)
        {
            if (action.Id == id)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>What <paramref name="action"/> is bound to on <paramref name="slot"/> now, or null.</summary>
    public static ControlInput? Current(RebindableAction action, BindingSlot slot) => Current(VirtualInput.Bindings, action, slot);

    /// <summary>Binds <paramref name="action"/> to <paramref name="input"/> on the input's device.</summary>
    /// <param name="action">What to rebind.</param>
    /// <param name="input">The new key, mouse button, pad button or trigger.</param>
    /// <param name="conflict">The action that already has the input, when the outcome is a conflict.</param>
    public static RebindOutcome Rebind(RebindableAction action, ControlInput input, out RebindableAction? conflict)
    {
        RebindOutcome outcome = Apply(VirtualInput.Bindings, action, input, out conflict);
        if (outcome == RebindOutcome.Done)
        {
            Save();
        }

        return outcome;
    }

    /// <summary>Back to the standard layout, and the store forgets the player's bindings.</summary>
    public static void ResetToDefaults()
    {
        VirtualInput.Bindings = InputBindings.CreateDefault();
        KeyValueStore.DeleteKey(StoreKey);
        KeyValueStore.Save();
    }

    /// <summary>The standard layout with the player's stored bindings on top; entries that do not fit are skipped.</summary>
    public static void Load()
    {
        InputBindings table = InputBindings.CreateDefault();
        string stored = KeyValueStore.GetString(StoreKey);
        foreach (string entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (TryParse(entry, out RebindableAction? action, out ControlInput input))
            {
                Apply(table, action!, input, out _);
            }
        }

        VirtualInput.Bindings = table;
    }

    private static void Save()
    {
        InputBindings defaults = InputBindings.CreateDefault();
        var text = new StringBuilder();
        foreach (RebindableAction action in Actions)
        {
            foreach (BindingSlot slot in Enum.GetValues<BindingSlot>())
            {
                ControlInput? now = Current(VirtualInput.Bindings, action, slot);
                if (now is { } input && now != Current(defaults, action, slot))
                {
                    text.Append(CultureInfo.InvariantCulture, $"{action.Id}={input.Source}:{input.Code};");
                }
            }
        }

        KeyValueStore.SetString(StoreKey, text.ToString());
        KeyValueStore.Save();
    }

    private static bool TryParse(string entry, out RebindableAction? action, out ControlInput input)
    {
        input = default;
        action = null;
        string[] parts = entry.Split('=', ':');
        if (parts.Length != 3 || Find(parts[0]) is not { } found
            || !Enum.TryParse(parts[1], out BindingSource source) || !Enum.IsDefined(source)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code))
        {
            return false;
        }

        input = new ControlInput(source, code);
        action = found;
        return Fits(found, input);
    }

    private static RebindOutcome Apply(InputBindings table, RebindableAction action, ControlInput input, out RebindableAction? conflict)
    {
        conflict = null;
        if (!Fits(action, input))
        {
            return RebindOutcome.NotAllowed;
        }

        foreach (RebindableAction other in Actions)
        {
            if (other != action && Current(table, other, input.Slot) == input)
            {
                conflict = other;
                return RebindOutcome.Conflict;
            }
        }

        int index = FirstRow(table, action, input.Slot);
        if (action.Direction != 0)
        {
            // A move direction is one side of a key axis: the other side's key stays.
            if (index < 0)
            {
                return RebindOutcome.NotAllowed;
            }

            InputBinding row = table.Rows[index];
            table.ReplaceAt(index, action.Direction > 0 ? row with { Code = input.Code } : row with { NegativeKey = (Key)input.Code });
            return RebindOutcome.Done;
        }

        var binding = new InputBinding(action.Control, input.Source, input.Code);
        if (index < 0)
        {
            table.Add(binding);
        }
        else
        {
            table.ReplaceAt(index, binding);
        }

        return RebindOutcome.Done;
    }

    private static bool Fits(RebindableAction action, ControlInput input)
    {
        switch (input.Source)
        {
            case BindingSource.Key:
                var key = (Key)input.Code;
                return key > Key.None && key < Key.Count && Array.IndexOf(Reserved, key) < 0;
            case BindingSource.MouseButton:
                return action.Direction == 0 && input.Code >= 0 && input.Code < (int)MouseButton.Count;
            case BindingSource.GamepadButton:
                return action.HasPadSlot && input.Code >= 0 && input.Code < (int)GamepadButton.Count;
            case BindingSource.GamepadAxis:
                return action.HasPadSlot && input.Code is (int)GamepadAxis.LeftTrigger or (int)GamepadAxis.RightTrigger;
            default:
                return false;
        }
    }

    private static ControlInput? Current(InputBindings table, RebindableAction action, BindingSlot slot)
    {
        int index = FirstRow(table, action, slot);
        if (index < 0)
        {
            return null;
        }

        InputBinding row = table.Rows[index];
        if (action.Direction < 0)
        {
            return row.NegativeKey == Key.None ? null : ControlInput.Of(row.NegativeKey);
        }

        return new ControlInput(row.Source, row.Code);
    }

    /// <summary>The first row of the action on the slot's device: a key axis row for a move direction.</summary>
    private static int FirstRow(InputBindings table, RebindableAction action, BindingSlot slot)
    {
        IReadOnlyList<InputBinding> rows = table.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            InputBinding row = rows[i];
            if (row.Control != action.Control)
            {
                continue;
            }

            bool fits = action.Direction != 0
                ? slot == BindingSlot.KeyboardMouse && row.Source == BindingSource.Key && row.NegativeKey != Key.None
                : new ControlInput(row.Source, row.Code).Slot == slot && row.Source is not (BindingSource.MouseDeltaX or BindingSource.MouseDeltaY or BindingSource.MouseWheel);
            if (fits)
            {
                return i;
            }
        }

        return -1;
    }
}
