using System.Numerics;

namespace Lumo.Engine.UI;

/// <summary>What the pointer did, in window pixels.</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>
/// A component that takes pointer input. The UI system sends the events to the handlers on the object nearest above
/// the topmost widget under the pointer (the widget's own object first).
/// </summary>
/// <remarks>Down and drag go to the handler the press began on; click is sent on release over that same handler.
/// Only enabled behaviours receive events.</remarks>
public interface IPointerHandler
{
    /// <summary>False: the handler still stops the pointer but receives nothing.</summary>
    bool IsInteractable => true;

    void OnPointerEnter(in PointerEvent pointer)
    {
    }

    void OnPointerExit(in PointerEvent pointer)
    {
    }

    void OnPointerDown(in PointerEvent pointer)
    {
    }

    void OnPointerUp(in PointerEvent pointer)
    {
    }

    void OnPointerClick(in PointerEvent pointer)
    {
    }

    /// <summary>While the press that began on this handler moves.</summary>
    void OnDrag(in PointerEvent pointer)
    {
    }
}
