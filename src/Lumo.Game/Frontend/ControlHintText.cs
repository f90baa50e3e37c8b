using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// A label that names bound keys: its text is composed from the binding table each time the label is shown, and again
/// when the table changes or the player picks up the other device, so it always names what works now.
/// </summary>
public sealed class ControlHintText : Behaviour
{
    /// <summary>Forms the text from the table in use (<see cref="ControlNames"/> names its keys).</summary>
    public Func<InputBindings, string>? Compose;

    /// <summary>Gives <paramref name="label"/> its text now and again whenever it is shown.</summary>
    public static ControlHintText Attach(TextLabel label, Func<InputBindings, string> compose)
    {
        ControlHintText hint = label.SceneObject.AddComponent<ControlHintText>();
        hint.Compose = compose;
        label.Text = compose(VirtualInput.Bindings);
        return hint;
    }

    private InputBindings? composedTable;
    private int composedVersion = -1;
    private InputDevice composedDevice;

    protected override void OnEnable() => ComposeText();

    protected override void Update()
    {
        InputBindings table = VirtualInput.Bindings;
        if (table != composedTable || table.Version != composedVersion || VirtualInput.LastDevice != composedDevice)
        {
            ComposeText();
        }
    }

    private void ComposeText()
    {
        InputBindings table = VirtualInput.Bindings;
        composedTable = table;
        composedVersion = table.Version;
        composedDevice = VirtualInput.LastDevice;
        if (Compose != null && GetComponent<TextLabel>() is { } label)
        {
            label.Text = Compose(table);
        }
    }
}
