using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// The desktop's menu keys, shared by every front-end screen: Escape or the pad's B is back, the bumpers (and, where a
/// screen browses, the left and right arrows) step through a list, the number keys pick a numbered button.
/// </summary>
/// <remarks>Every key acts on its press only: holding Escape goes back one screen, not through every screen of the
/// chain. While the ad service shows a house card, the card owns the keys and the screens see none of them.</remarks>
public static class MenuInput
{
    /// <summary>The "Back" control (Escape, pad B) went down this frame.</summary>
    public static bool BackPressed => !CardShown && VirtualInput.GetButtonDown(VirtualInput.Back);

    /// <summary>Left bumper, or the left arrow when <paramref name="arrows"/>, went down this frame.</summary>
    public static bool PreviousPressed(bool arrows) =>
        !CardShown && (Input.GetButtonDown(GamepadButton.LeftBumper) || (arrows && Input.GetKeyDown(Key.Left)));

    /// <summary>Right bumper, or the right arrow when <paramref name="arrows"/>, went down this frame.</summary>
    public static bool NextPressed(bool arrows) =>
        !CardShown && (Input.GetButtonDown(GamepadButton.RightBumper) || (arrows && Input.GetKeyDown(Key.Right)));

    /// <summary>The number key 1 to 9 that went down this frame, or 0.</summary>
    public static int NumberPressed()
    {
        if (CardShown)
        {
            return 0;
        }

        for (int n = 1; n <= 9; n++)
        {
            if (Input.GetKeyDown(Key.Alpha0 + n))
            {
                return n;
            }
        }

        return 0;
    }

    /// <summary>Opens <paramref name="panel"/> over the screen with the focus on its first button; closing it with
    /// <see cref="ClosePanel"/> hands the focus back to the button that had it.</summary>
    public static void OpenPanel(SceneObject? panel)
    {
        if (panel == null)
        {
            return;
        }

        Button? focused = UiSystem.Current?.FocusedButton;
        if (focused != null && !focused.Transform.IsChildOf(panel.Transform))
        {
            Memory.Panel = panel;
            Memory.Button = focused;
        }

        panel.SetActive(true);
        FocusFirstButton(panel);
    }

    /// <summary>Closes <paramref name="panel"/>; the button that had the focus before it opened gets it back.</summary>
    public static void ClosePanel(SceneObject? panel)
    {
        if (panel == null)
        {
            return;
        }

        panel.SetActive(false);
        FocusMemory memory = Memory;
        if (memory.Panel == panel && memory.Button.IsAlive())
        {
            UiSystem.Current?.Select(memory.Button);
        }

        memory.Panel = null;
        memory.Button = null;
    }

    /// <summary>Gives the keyboard focus to the first active, pressable button under <paramref name="panel"/>.</summary>
    public static void FocusFirstButton(SceneObject? panel)
    {
        if (panel == null)
        {
            return;
        }

        foreach (Button button in panel.GetComponentsInChildren<Button>())
        {
            if (button.IsInteractableNow && button.Navigable)
            {
                UiSystem.Current?.Select(button);
                return;
            }
        }
    }

    /// <summary>Which button had the focus before the open panel; it lives with the running engine.</summary>
    private static FocusMemory Memory => EngineHost.Current.GetRecord(static () => new FocusMemory());

    private static bool CardShown => AdMediation.Instance?.HoldsMenuKeys == true;

    private sealed class FocusMemory
    {
        public SceneObject? Panel;

        public Button? Button;
    }
}
