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

    /// <summary>The pointer moved onto the handler's object.</summary>
    void OnPointerEnter(in PointerEvent pointer)
    {
    }

    /// <summary>The pointer left the handler's object.</summary>
    void OnPointerExit(in PointerEvent pointer)
    {
    }

    /// <summary>A pointer button went down over the handler's object.</summary>
    void OnPointerDown(in PointerEvent pointer)
    {
    }

    /// <summary>The button went up after a press that began on this handler, wherever the pointer now is.</summary>
    void OnPointerUp(in PointerEvent pointer)
    {
    }

    /// <summary>The button went up over the same handler the press began on.</summary>
    void OnPointerClick(in PointerEvent pointer)
    {
    }

    /// <summary>While the press that began on this handler moves.</summary>
    void OnDrag(in PointerEvent pointer)
    {
    }
}
