using Lumo.Engine.Core;
using Lumo.Engine.Inputs;

namespace Lumo.Game.Settings;

/// <summary>
/// Waits for the player to press the new input of an action (a key or mouse button, or a pad button or trigger, by
/// the slot being rebound) and rebinds it; Escape or the pad's Start cancels. Reports every outcome as a line of text.
/// </summary>
/// <remarks>The press that opened the capture (a click, Enter, the pad's A) is let go first, so it is never taken as the
/// new input.</remarks>
public sealed class RebindCapture : Behaviour
{
    private RebindableAction? action;
    private BindingSlot slot;
    private bool armed;
    private int endedFrame = -1;

    /// <summary>Called with the line to show: the prompt, the new binding, or why it was refused.</summary>
    public Action<string>? Report;

    /// <summary>Called when the capture ends, whatever its outcome.</summary>
    public Action? Finished;

    /// <summary>Waiting for the input, or ended this very frame (its key must not also act on the menus).</summary>
    public bool IsCapturing => action != null || endedFrame == Time.FrameCount;

    public void Begin(RebindableAction what, BindingSlot where)
    {
        action = what;
        slot = where;
        armed = false;
        Report?.Invoke(where == BindingSlot.Gamepad
            ? $"Press a pad button or trigger for {what.Title} (Start cancels)"
            : $"Press a key or mouse button for {what.Title} (Esc cancels)");
    }

    public void Cancel()
    {
        if (action != null)
        {
            action = null;
            endedFrame = Time.FrameCount;
            Report?.Invoke("Unchanged.");
            Finished?.Invoke();
        }
    }

    protected override void Update()
    {
        if (action == null)
        {
            return;
        }

        if (!armed)
        {
            armed = !AnythingHeld();
            return;
        }

        if ((slot == BindingSlot.KeyboardMouse && Input.GetKeyDown(Key.Escape)) || (slot == BindingSlot.Gamepad && Input.GetButtonDown(GamepadButton.Start)))
        {
            Cancel();
            return;
        }

        if (Pressed() is not { } input)
        {
            return;
        }

        RebindableAction target = action;
        action = null;
        endedFrame = Time.FrameCount;
        RebindOutcome outcome = ControlBindings.Rebind(target, input, out RebindableAction? holder);
        Report?.Invoke(outcome switch
        {
            RebindOutcome.Done => $"{target.Title}: {input.Name}",
            RebindOutcome.Conflict => $"{input.Name} is already used by {holder!.Title}; {target.Title} is unchanged.",
            _ => $"{input.Name} cannot be used for {target.Title}.",
        });
        Finished?.Invoke();
    }

    private ControlInput? Pressed()
    {
        if (slot == BindingSlot.Gamepad)
        {
            for (int i = 0; i < (int)GamepadButton.Count; i++)
            {
                if (Input.GetButtonDown((GamepadButton)i))
                {
                    return ControlInput.Of((GamepadButton)i);
                }
            }

            foreach (GamepadAxis trigger in new[] { GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger })
            {
                if (Input.GetAxis(trigger) > 0.5f)
                {
                    return ControlInput.Of(trigger);
                }
            }

            return null;
        }

        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (Input.GetKeyDown((Key)i))
            {
                return ControlInput.Of((Key)i);
            }
        }

        for (int i = 0; i < (int)MouseButton.Count; i++)
        {
            if (Input.GetMouseButtonDown((MouseButton)i))
            {
                return ControlInput.Of((MouseButton)i);
            }
        }

        return null;
    }

    private static bool AnythingHeld()
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (Input.GetKey((Key)i))
            {
                return true;
            }
        }

        for (int i = 0; i < (int)MouseButton.Count; i++)
        {
            if (Input.GetMouseButton((MouseButton)i))
            {
                return true;
            }
        }

        for (int i = 0; i < (int)GamepadButton.Count; i++)
        {
            if (Input.GetButton((GamepadButton)i))
            {
                return true;
            }
        }

        return Input.GetAxis(GamepadAxis.LeftTrigger) > 0.5f || Input.GetAxis(GamepadAxis.RightTrigger) > 0.5f;
    }
}
