using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Content.Hud;

/// <summary>
/// Keyboard and pad shortcuts of the gameplay scene's panels: Enter, Space or the pad's A confirms the mission brief,
/// Escape (the device's back key) pauses and backs out of the pause menu, help and exit panels. Every dialog that opens
/// gives its first button the keyboard focus, so the arrows and Enter drive it too.
/// </summary>
public sealed class GamePlayInput : Behaviour
{
    public Lumo_GameController Controller = null!;

    public GamePlayDialogs Dialogs = null!;

    public AutoType Brief = null!;

    /// <summary>Opens the pause menu (the HUD's pause button does the same).</summary>
    public Action Pause = null!;

    /// <summary>Closes the pause menu and lets the game run.</summary>
    public Action Resume = null!;

    private SceneObject? focusedDialog;

    protected override void Update()
    {
        FocusOpenDialog();
        if (Engine.Packages.AdMediation.Instance?.HoldsMenuKeys == true)
        {
            // An ad card is up: its close button and keys come first.
            return;
        }

        GamePlayDialogs d = Dialogs;
        if (d.MissionBrief.ActiveSelf)
        {
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A))
            {
                Brief.OK();
            }

            return;
        }

        if (!(Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.Start)))
        {
            return;
        }

        if (d.HelpScreen.ActiveSelf)
        {
            d.HelpScreen.SetActive(false);
        }
        else if (d.GameExit.ActiveSelf)
        {
            d.GameExit.SetActive(false);
        }
        else if (d.PauseMenu.ActiveSelf)
        {
            Resume();
        }
        else if (!Controller.IsLevelOver && !d.LoadingScreen.ActiveSelf)
        {
            Pause();
        }
    }

    private void FocusOpenDialog()
    {
        SceneObject? open = null;
        foreach ((SceneObject dialog, Button _) in Dialogs.DefaultButtons)
        {
            // Later panels (help, exit) sit above earlier ones (pause), so the last open one has the focus.
            if (dialog.ActiveInHierarchy)
            {
                open = dialog;
            }
        }

        if (open == focusedDialog)
        {
            return;
        }

        focusedDialog = open;
        if (open != null)
        {
            UiSystem.Current?.Select(Dialogs.DefaultButtons[open]);
        }
    }
}
