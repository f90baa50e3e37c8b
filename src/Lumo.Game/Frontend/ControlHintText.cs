using Lumo.Engine.Core;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// A label that names bound keys: its text is composed from the binding table each time the label is shown, so a
/// rebinding reads right the next time the hint comes up.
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

    protected override void OnEnable()
    {
        if (Compose != null && GetComponent<TextLabel>() is { } label)
        {
            label.Text = Compose(VirtualInput.Bindings);
        }
    }
}
