using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.UI;

/// <summary>How a button looks and whether it can be pressed.</summary>
public enum ButtonState
{
    /// <summary>Idle: neither hovered nor focused.</summary>
    Normal,

    /// <summary>Under the pointer, or holding the keyboard and pad focus.</summary>
    Highlighted,

    /// <summary>Pressed with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable, itself or through a canvas group above it.</summary>
    Disabled,
}

/// <summary>
/// A clickable widget: runs its <see cref="OnClick"/> list when clicked with the pointer, or pressed with Enter or the
/// pad's A button while it has the keyboard focus.
/// </summary>
/// <remarks>The state tint multiplies the colour and the edge line of <see cref="TargetImage"/> when it is drawn; the
/// image's own colour is left alone, so fades and colour tweens on it keep working. A button under a non-interactable
/// canvas group looks and behaves disabled.</remarks>
public class Button : Behaviour, IPointerHandler
{
    private Image? targetImage;

    /// <summary>
    /// Whether the button can be pressed (true by default); false shows <see cref="DisabledColor"/> and ignores
    /// clicks.
    /// </summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False keeps the button out of keyboard and pad navigation (for in-game HUD buttons).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Run in order when the button is pressed.</summary>
    public CallbackList OnClick { get; } = new();

    /// <summary>Tint when idle (white: the image's own colour).</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint under the pointer or with the focus.</summary>
    public Color HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);

    /// <summary>Tint while not interactable; its alpha also fades the image.</summary>
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>The image tinted by the state; the image on the button's own object unless set.</summary>
    public Image? TargetImage
    {
        get
        {
            if (targetImage == null && IsAttached)
            {
                TargetImage = GetComponent<Image>();
            }

            return targetImage;
        }

        set
        {
            if (targetImage != null && targetImage.TintedBy == this)
            {
                targetImage.TintedBy = null;
            }

            targetImage = value;
            if (value != null)
            {
                value.TintedBy = this;
            }
        }
    }

    /// <summary>The look this frame, from the pointer, the focus and the interactable flags.</summary>
    public ButtonState CurrentState
    {
        get
        {
            if (!IsInteractableNow)
            {
                return ButtonState.Disabled;
            }

            if (IsPointerDown && IsPointerOver)
            {
                return ButtonState.Pressed;
            }

            return IsPointerOver || ShowsFocus ? ButtonState.Highlighted : ButtonState.Normal;
        }
    }

    /// <summary>
    /// The tint of <see cref="CurrentState"/>, multiplied into the target image's colour when it is drawn.
    /// </summary>
    public Color CurrentTint => CurrentState switch
    {
        ButtonState.Highlighted => HighlightedColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractableNow => Interactable && GroupAllowsInteraction;

    bool IPointerHandler.IsInteractable => IsInteractableNow;

    internal bool GroupAllowsInteraction { get; set; } = true;

    internal bool IsPointerOver { get; set; }

    internal bool IsPointerDown { get; set; }

    /// <summary>Has the focus while the player navigates with keys or pad.</summary>
    internal bool ShowsFocus { get; set; }

    /// <summary>Runs the click list when the button can be pressed; true when it ran.</summary>
    public bool Press()
    {
        if (!IsInteractableNow || !IsActiveAndEnabled)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    /// <summary>Takes the image on its own object as the target, unless one was set.</summary>
    protected internal override void Awake() => _ = TargetImage;

    void IPointerHandler.OnPointerEnter(in PointerEvent pointer) => IsPointerOver = true;

    void IPointerHandler.OnPointerExit(in PointerEvent pointer) => IsPointerOver = false;

    void IPointerHandler.OnPointerDown(in PointerEvent pointer) => IsPointerDown = true;

    void IPointerHandler.OnPointerUp(in PointerEvent pointer) => IsPointerDown = false;

    void IPointerHandler.OnPointerClick(in PointerEvent pointer) => Press();
}
