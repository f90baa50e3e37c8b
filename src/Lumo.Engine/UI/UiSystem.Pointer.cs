/*
 * Turns the mouse position and left button into enter, exit, down, drag, up and click calls on UI
 * handlers. HandlePointer raycasts under the pointer, lets FindHandlerObject climb from the hit to
 * the object that handles it, and compares that with the remembered hovered and pressed objects to
 * decide what Send delivers. Hover changes go out first, then the press or drag, then the release,
 * so a quick click within one frame still arrives in order. When the cursor is captured or the
 * window loses focus, ClearPointer ends the hover and press instead.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;

namespace Lumo.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Shared by FindHandlerObject and Send to avoid a new list per call; emptied after use so it
    /// doesn't keep components referenced.
    /// </summary>
    private readonly List<IPointerHandler> handlerBuffer = [];
    private SceneObject? hovered;
    /// <summary>
    /// The object that received the press; it stays the drag and release target even when the
    /// pointer leaves it. Null when the press found no handler.
    /// </summary>
    private SceneObject? pressed;
    /// <summary>
    /// Kept after the release, so later hover events still carry the position of the last press.
    /// </summary>
    private Vector2 pressPosition;

    /// <summary>True while the pointer is over a widget that stops it (a blocked one included).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>True from a press that began on the UI until its release: raw mouse bindings ignore that press.</summary>
    public bool PointerPressStartedOverUi { get; private set; }

    /// <summary>True while a press that began on a pointer handler is held (a joystick drag, a held button).</summary>
    public bool IsDraggingWidget => pressed != null;

    private void HandlePointer()
    {
        if (Input.CursorCaptured || !Input.HasFocus)
        {
            // A captured pointer belongs to the camera; whatever was under it is released.
            ClearPointer();
            return;
        }

        Vector2 position = Input.MousePosition;
        var pointer = new PointerEvent(position, Input.MouseDelta, pressPosition);
        // A hit can come back with a false result: a blocked widget still counts as under the
        // pointer, but it gets no events.
        bool interactable = RaycastInteractable(position, out SceneObject? hitObject);
        IsPointerOverUi = hitObject != null;
        SceneObject? handler = interactable && hitObject != null ? FindHandlerObject(hitObject) : null;

        // Exit goes to the old object before Enter goes to the new one; moving between two
        // children of the same button changes nothing here.
        if (handler != hovered)
        {
            if (hovered.IsAlive())
            {
                Send(hovered!, PointerKind.Exit, pointer);
            }

            hovered = handler;
            if (handler != null)
            {
                Send(handler, PointerKind.Enter, pointer);
            }
        }

        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            PointerPressStartedOverUi = IsPointerOverUi;
            pressPosition = position;
            // The event was built with the previous press position, so it is replaced before Down,
            // and before an Up or Click later in this call.
            pointer = pointer with { PressPosition = position };
            pressed = handler;
            if (handler != null)
            {
                Send(handler, PointerKind.Down, pointer);
            }
        }
        else if (pressed != null && Input.GetMouseButton(MouseButton.Left) && pointer.Delta != Vector2.Zero)
        {
            // Goes to the pressed object, not the one now under the pointer, so a joystick keeps
            // following outside its own rectangle.
            if (pressed.IsAlive())
            {
                Send(pressed, PointerKind.Drag, pointer);
            }
        }

        // The second test also ends a press whose up event was not seen, because the button is
        // simply no longer held.
        if (Input.GetMouseButtonUp(MouseButton.Left) || !Input.GetMouseButton(MouseButton.Left))
        {
            SceneObject? released = pressed;
            // Cleared before the events go out, so IsDraggingWidget is already false inside the Up
            // and Click callbacks.
            pressed = null;
            if (released.IsAlive())
            {
                Send(released!, PointerKind.Up, pointer);
                // A click needs press and release on the same handler object: pressing A and
                // releasing over B sends A only Up.
                if (released == handler)
                {
                    Send(released!, PointerKind.Click, pointer);
                }
            }

            if (!Input.GetMouseButton(MouseButton.Left))
            {
                PointerPressStartedOverUi = false;
            }
        }

        if (pointer.Delta != Vector2.Zero || Input.GetMouseButtonDown(MouseButton.Left))
        {
            // The pointer moved: the keyboard focus stops showing until keys or the pad are used again.
            SetFocusVisible(false);
        }
    }

    /// <summary>
    /// Sends Up and then Exit but no Click, so a press cut short this way is let go without
    /// triggering the widget.
    /// </summary>
    private void ClearPointer()
    {
        var none = new PointerEvent(Input.MousePosition, Vector2.Zero, pressPosition);
        if (pressed.IsAlive())
        {
            Send(pressed!, PointerKind.Up, none);
        }

        if (hovered.IsAlive())
        {
            Send(hovered!, PointerKind.Exit, none);
        }

        pressed = null;
        hovered = null;
        IsPointerOverUi = false;
        PointerPressStartedOverUi = false;
    }

    /// <summary>The object itself or its nearest ancestor that carries an enabled pointer handler.</summary>
    private SceneObject? FindHandlerObject(SceneObject hit)
    {
        // A hit on a label inside a button climbs to the button, whose handler then receives the
        // events.
        for (Transform? node = hit.Transform; node != null; node = node.Parent)
        {
            handlerBuffer.Clear();
            node.SceneObject.GetComponents(handlerBuffer);
            foreach (IPointerHandler candidate in handlerBuffer)
            {
                if (candidate is Behaviour { IsActiveAndEnabled: true })
                {
                    handlerBuffer.Clear();
                    return node.SceneObject;
                }
            }

            // Tested after the handlers, so one on the canvas object itself still counts, but the
            // search doesn't go past the nearest canvas.
            if (node.SceneObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        handlerBuffer.Clear();
        return null;
    }

    private void Send(SceneObject target, PointerKind kind, in PointerEvent pointer)
    {
        handlerBuffer.Clear();
        target.GetComponents(handlerBuffer);
        // An index loop, since a foreach would throw if a callback changed the list.
        for (int i = 0; i < handlerBuffer.Count; i++)
        {
            IPointerHandler handler = handlerBuffer[i];
            // Checked just before each call, so a handler disabled by an earlier one in this loop
            // is skipped.
            if (handler is not Behaviour behaviour || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            // Leaving and releasing always arrive, so a handler never stays hovered or pressed.
            bool cleanup = kind is PointerKind.Exit or PointerKind.Up;
            if (!cleanup && !handler.IsInteractable)
            {
                continue;
            }

            // Caught per handler, so one that throws is logged and the remaining handlers and the
            // pointer state updates still run.
            try
            {
                switch (kind)
                {
                    case PointerKind.Enter:
                        handler.OnPointerEnter(pointer);
                        break;
                    case PointerKind.Exit:
                        handler.OnPointerExit(pointer);
                        break;
                    case PointerKind.Down:
                        handler.OnPointerDown(pointer);
                        break;
                    case PointerKind.Up:
                        handler.OnPointerUp(pointer);
                        break;
                    case PointerKind.Click:
                        handler.OnPointerClick(pointer);
                        break;
                    case PointerKind.Drag:
                        handler.OnDrag(pointer);
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{target.Name}.{handler.GetType().Name} pointer {kind}");
            }
        }

        handlerBuffer.Clear();
    }

    private enum PointerKind
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
        Drag,
    }
}
