/*
 * Moves a single button focus with arrow keys, d-pad or stick, and presses the focused button on
 * Enter or the pad's A. HandleNavigation drops a focus that is no longer in navigables, takes at
 * most one step from ReadDirection, then handles the submit. The candidates and their rectangles
 * come from navigables, so that list has to be filled, and trimmed by KeepReachableNavigables,
 * before focus is resolved against it. Focus and its highlight are separate states: SetFocus and
 * SetFocusVisible keep the button's ShowsFocus in step with both.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;

namespace Lumo.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Tested per axis, not on the stick's length: (0.4, 0.4) counts as centred although its length
    /// is about 0.57.
    /// </summary>
    private const float StickThreshold = 0.5f;
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.15f;

    /// <summary>
    /// Can still refer to a destroyed button until the next HandleNavigation, so ShowsFocus is only
    /// written after an IsAlive check.
    /// </summary>
    private Button? focused;
    private bool focusVisible;
    /// <summary>
    /// The stick direction last acted on; zero means the next push counts as new and moves at once.
    /// </summary>
    private Vector2 heldDirection;
    private double nextRepeatAt;

    /// <summary>The button that Enter or the pad's A button presses; null when none has the focus.</summary>
    public Button? FocusedButton => focused.IsAlive() ? focused : null;

    /// <summary>Gives <paramref name="button"/> the keyboard focus and shows it highlighted.</summary>
    public void Select(Button? button)
    {
        // The highlight is set second, so it lands on the new button; null clears the focus and
        // hides the highlight.
        SetFocus(button);
        SetFocusVisible(button != null);
    }

    private void HandleNavigation()
    {
        // Runs before any input is read, so a destroyed, removed or covered button can't be
        // pressed or used as the start of a step.
        if (focused != null && !IsNavigable(focused))
        {
            SetFocus(null);
        }

        if (Input.CursorCaptured)
        {
            // Gameplay owns the keys and the stick while the pointer is captured.
            heldDirection = Vector2.Zero;
            return;
        }

        Vector2 direction = ReadDirection();
        if (direction != Vector2.Zero)
        {
            if (focused == null)
            {
                SetFocus(FirstNavigable());
            }
            else if (focusVisible)
            {
                // A hidden focus doesn't move: the first direction only reveals it, and the next
                // one steps. With no neighbour that way the focus stays put.
                SetFocus(Neighbour(focused, direction) ?? focused);
            }

            SetFocusVisible(focused != null);
        }

        bool submit = Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(GamepadButton.A);
        if (submit)
        {
            if (focused != null)
            {
                SetFocusVisible(true);
                focused.Press();
            }
            else
            {
                // With nothing focused, submit only picks and shows a button; pressing it takes a
                // second submit.
                SetFocus(FirstNavigable());
                SetFocusVisible(focused != null);
            }
        }
    }

    /// <summary>A direction this frame: arrow keys and d-pad on their press, the stick on its push and then on repeat.</summary>
    private Vector2 ReadDirection()
    {
        // Keys and d-pad win over the stick, and the first match returns, so Up and Right pressed
        // in the same frame give Up.
        if (Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.DPadUp))
        {
            return new Vector2(0f, -1f);
        }

        if (Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButton.DPadDown))
        {
            return new Vector2(0f, 1f);
        }

        if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DPadLeft))
        {
            return new Vector2(-1f, 0f);
        }

        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DPadRight))
        {
            return new Vector2(1f, 0f);
        }

        float x = Input.GetAxis(GamepadAxis.LeftX);
        float y = Input.GetAxis(GamepadAxis.LeftY);
        Vector2 stick = Vector2.Zero;
        if (MathF.Abs(x) >= StickThreshold || MathF.Abs(y) >= StickThreshold)
        {
            // Stick Y is positive up; the screen's Y grows down.
            stick = MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, -MathF.Sign(y));
        }

        if (stick == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }

        double now = Time.RealtimeSinceStartup;
        // A new direction moves at once and restarts the delay. Pushed at 10.0 s and held, it
        // moves at 10.0, then on the first frame from 10.4.
        if (stick != heldDirection)
        {
            heldDirection = stick;
            nextRepeatAt = now + RepeatDelay;
            return stick;
        }

        if (now >= nextRepeatAt)
        {
            // Counted from now rather than from the missed due time, so a long frame yields one
            // step, not a burst.
            nextRepeatAt = now + RepeatInterval;
            return stick;
        }

        return Vector2.Zero;
    }

    private Button? FirstNavigable()
    {
        // Tops within 1 pixel count as one row: at Y 100.0 and 100.6, the button with the smaller
        // X wins.
        Button? best = null;
        UiRect bestRect = default;
        foreach (NavigationNode node in navigables)
        {
            // Reading order: top row first, then left to right.
            if (best == null || node.Rect.Y < bestRect.Y - 1f || (MathF.Abs(node.Rect.Y - bestRect.Y) <= 1f && node.Rect.X < bestRect.X))
            {
                best = node.Button;
                bestRect = node.Rect;
            }
        }

        return best;
    }

    private Button? Neighbour(Button from, Vector2 direction)
    {
        UiRect origin = default;
        bool found = false;
        foreach (NavigationNode node in navigables)
        {
            if (node.Button == from)
            {
                origin = node.Rect;
                found = true;
                break;
            }
        }

        if (!found)
        {
            return FirstNavigable();
        }

        // Lowest score wins. Going right, a button offset by (100, 0) scores 100 and beats one at
        // (60, 30), which scores 60 + 2 × 30 = 120.
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (NavigationNode node in navigables)
        {
            if (node.Button == from)
            {
                continue;
            }

            Vector2 offset = node.Rect.Center - origin.Center;
            float along = Vector2.Dot(offset, direction);
            // Rejects buttons behind or level with the origin, such as one straight below when
            // moving right.
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead beats a closer widget off to the side.
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = node.Button;
            }
        }

        return best;
    }

    private bool IsNavigable(Button button)
    {
        if (!button.IsAlive())
        {
            return false;
        }

        foreach (NavigationNode node in navigables)
        {
            if (node.Button == button)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops navigable buttons hidden under another widget that stops the pointer (a dialog over a menu).</summary>
    private void KeepReachableNavigables()
    {
        // Goes backwards so that RemoveAt doesn't shift entries still to be visited.
        for (int i = navigables.Count - 1; i >= 0; i--)
        {
            NavigationNode node = navigables[i];
            // Only the centre is probed: a button covered just at its edge stays, as does one
            // where the raycast hits nothing or a child of the button.
            SceneObject? top = Raycast(node.Rect.Center);
            if (top != null && !top.Transform.IsChildOf(node.Button.Transform))
            {
                navigables.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The old button is unlit before the new one takes the current visibility, so focusing the
    /// same button again leaves its highlight right.
    /// </summary>
    private void SetFocus(Button? button)
    {
        if (focused.IsAlive())
        {
            focused!.ShowsFocus = false;
        }

        focused = button;
        if (button != null)
        {
            button.ShowsFocus = focusVisible;
        }
    }

    /// <summary>
    /// The flag is stored even without a focused button, and the next SetFocus applies it.
    /// </summary>
    private void SetFocusVisible(bool visible)
    {
        focusVisible = visible;
        if (focused.IsAlive())
        {
            focused!.ShowsFocus = visible;
        }
    }
}
