using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Engine.Packages.TouchInput;

/// <summary>
/// An on-screen stick: press inside its round base and drag; the deflection feeds two axes ("Joystick Move X/Y" by
/// default), -1..1, Y positive up. Put it on a UI object with an <see cref="Image"/> base; <see cref="Knob"/> follows
/// the pointer.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerHandler
{
    /// <summary>Virtual axis fed by the sideways deflection.</summary>
    public string HorizontalAxis { get; set; } = VirtualInput.JoystickMoveX;

    /// <summary>Virtual axis fed by the upward deflection.</summary>
    public string VerticalAxis { get; set; } = VirtualInput.JoystickMoveY;

    /// <summary>The moving part, a child of the base; optional.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The deflection now: each axis -1..1, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Lets go: the stick centres and its axes read 0.</summary>
    protected override void OnDisable() => Release();

    void IPointerHandler.OnPointerDown(in PointerEvent pointer) => Follow(pointer.Position);

    void IPointerHandler.OnDrag(in PointerEvent pointer) => Follow(pointer.Position);

    void IPointerHandler.OnPointerUp(in PointerEvent pointer) => Release();

    private void Follow(Vector2 pointer)
    {
        RectTransform? layout = GetComponent<RectTransform>();
        if (layout == null)
        {
            return;
        }

        UiRect rect = layout.Rect;
        float radius = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        Vector2 offset = (pointer - rect.Center) / radius;
        if (offset.LengthSquared() > 1f)
        {
            offset = Vector2.Normalize(offset);
        }

        SetValue(new Vector2(offset.X, -offset.Y), layout);
    }

    private void Release() => SetValue(Vector2.Zero, GetComponent<RectTransform>());

    private void SetValue(Vector2 value, RectTransform? layout)
    {
        Value = value;
        VirtualInput.SetWidgetAxis(HorizontalAxis, value.X);
        VirtualInput.SetWidgetAxis(VerticalAxis, value.Y);
        if (Knob != null && layout != null)
        {
            // The knob travels up to half the base's reference size, so it stays in proportion at any window size.
            Knob.AnchoredPosition = new Vector2(value.X, -value.Y) * (layout.SizeDelta * 0.5f);
        }
    }
}
