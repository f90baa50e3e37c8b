using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// An on-screen control hint: names the key or pad button bound to its virtual control, for the device the player used
/// last, and lights up while that control is held. It stays a button the pointer can press when the pointer is free.
/// </summary>
/// <remarks>The keycap text is formed again only when the device or the binding table changes.</remarks>
public sealed class ControlHint : Behaviour
{
    public string ControlName = VirtualInput.Jump;

    /// <summary>Shows the bound key or button.</summary>
    public TextLabel? Keycap;

    /// <summary>Tinted lit or idle.</summary>
    public Image? Background;

    public Color Idle = new(0.08f, 0.1f, 0.16f, 0.7f);

    public Color Lit = new(0.95f, 0.75f, 0.2f, 0.95f);

    private InputDevice shownDevice;
    private int shownVersion = -1;
    private InputBindings? shownTable;
    private readonly string?[] labels = new string?[Enum.GetValues<InputDevice>().Length];

    /// <summary>The keycap text shown now.</summary>
    public string KeycapText => Keycap?.Text ?? string.Empty;

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        InputBindings table = VirtualInput.Bindings;
        InputDevice device = VirtualInput.LastDevice;
        if (Keycap != null && (force || device != shownDevice || table.Version != shownVersion || table != shownTable))
        {
            // A hint shown again, or a player going back and forth between pad and keyboard, reuses the text it
            // formed for that device while the bindings stay the same.
            if (table.Version != shownVersion || table != shownTable)
            {
                Array.Clear(labels);
            }

            Keycap.Text = labels[(int)device] ??= ControlLabels.For(ControlName, table, device);
            shownDevice = device;
            shownVersion = table.Version;
            shownTable = table;
        }

        if (Background != null)
        {
            Background.Color = VirtualInput.GetButton(ControlName) ? Lit : Idle;
        }
    }
}
