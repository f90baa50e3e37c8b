using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;

namespace Lumo.Game.Session;

/// <summary>
/// Keyboard and pad shortcuts of the gameplay scene's panels: Enter, Space or the pad's A confirms the mission brief;
/// the "Back" control (Escape, the device's back key) or the pad's Start pauses and backs out of the pause menu, help
/// and exit panels. Every dialog that opens gives its first button the keyboard focus, so the arrows and Enter drive it.
/// </summary>
public sealed class GamePlayInput : Behaviour
{
    public GamePlayMenu Menu = null!;

    /// <summary>Types the mission brief; its OK starts the level.</summary>
    public AutoType? Brief;

    /// <summary>The first button of each dialog, in drawing order: a later panel sits above an earlier one.</summary>
    public IReadOnlyList<(SceneObject Dialog, Button First)> DefaultButtons = [];

    private SceneObject? focusedDialog;

    protected override void Update()
    {
        FocusOpenDialog();
        if (Engine.Packages.AdMediation.AdMediation.Instance?.HoldsMenuKeys == true)
        {
            // An ad card is up: its close button and keys come first.
            return;
        }

        Game_Dialogues panels = Menu.Controller.Game_Elements;
        if (panels.missionBriefDialog is { ActiveSelf: true })
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A))
            {
                Brief?.OK();
            }

            return;
        }

        if (!(VirtualInput.GetButtonDown(VirtualInput.Back) || Input.GetButtonDown(GamepadButton.Start)))
        {
            return;
        }

        if (Menu.SettingsScreen is { ActiveSelf: true })
        {
            // Escape first belongs to a rebinding that waits for its key.
            if (Menu.SettingsBusy?.Invoke() != true)
            {
                Menu.HideSettings();
            }
        }
        else if (panels.HelpScreen is { ActiveSelf: true })
        {
            Menu.HideHelp();
        }
        else if (panels.GameExit is { ActiveSelf: true })
        {
            Menu.CancelExit();
        }
        else if (panels.PauseMenu is { ActiveSelf: true })
        {
            Menu.Resume();
        }
        else if (!Menu.Controller.IsLevelOver && panels.LoadingScreen is not { ActiveSelf: true })
        {
            Menu.Pause();
        }
    }

    private void FocusOpenDialog()
    {
        SceneObject? open = null;
        Button? first = null;
        // Indexed: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < DefaultButtons.Count; i++)
        {
            (SceneObject dialog, Button button) = DefaultButtons[i];
            if (dialog.ActiveInHierarchy)
            {
                open = dialog;
                first = button;
            }
        }

        if (open == focusedDialog)
        {
            return;
        }

        focusedDialog = open;
        if (first != null)
        {
            UiSystem.Current?.Select(first);
        }
    }
}
