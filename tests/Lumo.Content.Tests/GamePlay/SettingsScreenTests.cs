/*
 * Works the settings screen as a player would, with keys, pad, wheel and clicks, and checks that
 * each change reaches the live game as well as GameSettings. The screen is opened in three ways:
 * over the pause menu, from the main menu, and directly as a scene. The test framework makes a new
 * instance of the class for each test, so each has its own GamePlayRun, disposed afterwards. Input
 * and button presses need frames stepped after them before their effect can be read, which is why
 * nearly every action is followed by Frame or StepFrames.
 */
using Lumo.Content.Frontend;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.UI;
using Lumo.Game.Camera;
using Lumo.Game.Player;
using Lumo.Game.Settings;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The settings screen in play (over the pause menu) and as its own scene, and aim as hold or toggle.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    private void StartLevel()
    {
        run.StartLevel(1);
        run.Host.Step(0.5f);
    }

    /// <summary>
    /// Rows name their objects after the setting's label, followed by Row, Less, More or Switch, so
    /// changing a label in the game breaks these lookups.
    /// </summary>
    private Button ButtonNamed(string name) => run.Named(name).GetComponent<Button>()!;

    [Fact]
    public void The_pause_menu_opens_the_settings_whose_changes_apply_at_once_and_Escape_backs_out()
    {
        StartLevel();
        run.Tap(Key.Escape);
        ButtonNamed("Settings").Press();
        run.Host.Frame(GamePlayRun.Frame);
        Assert.True(run.Named("SettingsScreen").ActiveSelf);

        // Reads the distance from the camera itself and not from the setting, to show that one
        // press moves the running camera by 0.25 without closing the screen.
        float before = SmoothCameraAdvanced.Instance!.distance.Current;
        ButtonNamed("Camera distance More").Press();
        Assert.Equal(before + 0.25f, SmoothCameraAdvanced.Instance.distance.Current, 3);
        ButtonNamed("Field of view Less").Press();
        Assert.Equal(GameSettings.DefaultFieldOfView - 5f, Engine.Rendering.Camera.Main!.FieldOfView);

        // Pressing a binding's button makes the screen wait for a key. The frame in between lets
        // that begin, so the J that follows is taken as the new binding.
        ButtonNamed("JumpKeyboardMouse").Press();
        run.Host.Frame(GamePlayRun.Frame);
        run.Tap(Key.J);
        Assert.Equal("Jump: J", run.Named("Status").GetComponent<TextLabel>()!.Text);

        // J now belongs to Jump, so offering it to a second action must be refused with a message
        // naming the owner.
        ButtonNamed("SwitchKeyboardMouse").Press();
        run.Host.Frame(GamePlayRun.Frame);
        run.Tap(Key.J);
        Assert.StartsWith("J is already used by Jump", run.Named("Status").GetComponent<TextLabel>()!.Text);

        run.Tap(Key.Escape);
        Assert.False(run.Named("SettingsScreen").ActiveSelf, "Escape closes the settings");
        Assert.True(run.Named("PauseMenu").ActiveSelf, "and the pause menu is still there");
    }

    [Fact]
    public void The_settings_scene_returns_to_the_scene_that_opened_it()
    {
        run.Load(MainMenuScene.Name);
        ButtonNamed("Settings").Press();
        // The scene change is not finished when Press returns, so frames must pass before the
        // active scene is checked.
        run.Host.StepFrames(2, GamePlayRun.Frame);
        Assert.Equal(SettingsScene.Name, SceneManager.ActiveScene.Name);

        ButtonNamed("Touch controls Switch").Press();
        Assert.True(GameSettings.TouchControls);
        run.Tap(Key.Escape);
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_eighteenth_setting_the_ghost_gets_a_row_that_the_keys_the_pad_and_the_wheel_scroll_to()
    {
        run.Load(SettingsScene.Name);
        // The scrolling checks below mean something only while the settings outnumber the rows
        // that fit, so this is made sure of first.
        Assert.True(GameSettings.All.Count > Lumo.Content.Hud.SettingRows.MaxShown, "there are more settings than rows on the card");
        Assert.True(run.Named("SettingsScrollTrack").ActiveSelf, "rows beyond the card bring the scroll bar");
        Assert.False(run.Named("Ghost of your best run Row").ActiveSelf, "the ghost's row waits below the card's edge");

        Button ghostSwitch = ButtonNamed("Ghost of your best run Switch");
        // Each Down moves the focus on by a row, so the number of settings is enough to reach the
        // last one. The limit ends the loop if focus gets stuck, and the assertion after it then
        // fails.
        for (int i = 0; i < GameSettings.All.Count && UiSystem.Current.FocusedButton != ghostSwitch; i++)
        {
            run.Tap(Key.Down);
        }

        Assert.Same(ghostSwitch, UiSystem.Current.FocusedButton);
        Assert.True(run.Named("Ghost of your best run Row").ActiveSelf);
        // The focus went one row past the bottom edge, so the first row had to leave at the top.
        Assert.False(run.Named("Master volume Row").ActiveSelf, "the list scrolled by one row");
        Assert.True(Card().Contains(ghostSwitch.GetComponent<RectTransform>()!.Rect.Center), "the row is drawn on the card");
        Assert.True(GameSettings.Ghost, "the ghost is on by default");
        run.Tap(Key.Enter);
        Assert.False(GameSettings.Ghost);
        Assert.Equal("Off", ghostSwitch.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.Text);

        // The pad climbs back to the top, and the list with it.
        Button first = ButtonNamed("Master volume Less");
        for (int i = 0; i < GameSettings.All.Count && UiSystem.Current.FocusedButton != first; i++)
        {
            run.Tap(GamepadButton.DPadUp);
        }

        Assert.Same(first, UiSystem.Current.FocusedButton);
        Assert.True(run.Named("Master volume Row").ActiveSelf);
        Assert.False(run.Named("Ghost of your best run Row").ActiveSelf);

        // The wheel over the card scrolls the last row back in, and a click on it and on the reset reach it.
        run.Keys.MovePointer(Card().Center);
        run.Keys.Scroll(-1f);
        run.Host.StepFrames(2, GamePlayRun.Frame);
        Assert.True(run.Named("Ghost of your best run Row").ActiveSelf);
        Click(ghostSwitch);
        Assert.True(GameSettings.Ghost);
        // The click has just put the ghost back to its default, on. It is turned off again so that
        // the reset has something to change.
        GameSettings.Ghost = false;
        Click(ButtonNamed("ResetSettings"));
        Assert.True(GameSettings.Ghost, "the reset brings the ghost back on");
        // The stored key is removed, not overwritten with the default value.
        Assert.False(Engine.Platform.KeyValueStore.HasKey(GameSettings.GhostKey), "the reset forgets it with the others");
    }

    [Fact]
    public void The_settings_reopened_in_play_start_from_the_top_where_the_focus_is()
    {
        // Registered before the level and its settings screen are loaded, so the list has one more
        // row than usual and can scroll.
        GameSettings.Add(new SwitchSetting("GhostRuns", "Ghost of the best run", false));
        StartLevel();
        run.Tap(Key.Escape);
        ButtonNamed("Settings").Press();
        run.Host.Frame(GamePlayRun.Frame);
        run.Keys.MovePointer(Card().Center);
        run.Keys.Scroll(-1f);
        run.Host.StepFrames(2, GamePlayRun.Frame);
        Assert.False(run.Named("Master volume Row").ActiveSelf, "the wheel scrolled the first row away");

        // Escape closes only the settings, leaving the pause menu whose button opens them again.
        // The list must not remember the earlier scrolling, or the focused first button would be
        // on a hidden row.
        run.Tap(Key.Escape);
        ButtonNamed("Settings").Press();
        run.Host.StepFrames(2, GamePlayRun.Frame);

        Assert.True(run.Named("Master volume Row").ActiveSelf);
        Assert.Same(ButtonNamed("Master volume Less"), UiSystem.Current.FocusedButton);
    }

    private UiRect Card() => run.Named("SettingsCard").GetComponent<RectTransform>()!.Rect;

    /// <summary>
    /// Takes the button's centre at the time of the click, so a row that has scrolled is hit where
    /// it is now. One frame passes with the pointer there before the button goes down, and two more
    /// let the click take effect.
    /// </summary>
    private void Click(Button button)
    {
        run.Keys.MovePointer(button.GetComponent<RectTransform>()!.Rect.Center);
        run.Host.Frame(GamePlayRun.Frame);
        run.Keys.Tap(MouseButton.Left);
        run.Host.StepFrames(2, GamePlayRun.Frame);
    }

    [Fact]
    public void Aim_is_held_by_default_and_toggled_when_set_so()
    {
        StartLevel();
        run.Keys.Press(MouseButton.Right);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        Assert.True(aimNshoot.Aiming, "holding the aim control aims");
        run.Keys.Release(MouseButton.Right);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        Assert.False(aimNshoot.Aiming, "letting go ends it");

        // Changed in mid-play while nothing is held and aim is off, so the next press starts from
        // a known state.
        GameSettings.AimToggle = true;
        run.Keys.Press(MouseButton.Right);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        run.Keys.Release(MouseButton.Right);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        Assert.True(aimNshoot.Aiming, "a press toggles aim on and it stays");
        // Press and release come together here, so toggling must react to the press itself and not
        // to the button being held over several frames.
        run.Keys.Tap(MouseButton.Right);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        Assert.False(aimNshoot.Aiming, "the next press, however short, toggles it off");
    }

    [Fact]
    public void Subtitles_off_hides_the_texts_and_colour_safe_recolours_health_and_crosshair()
    {
        StartLevel();
        // Looks the group up afresh at each call. The texts are hidden through its alpha, so the
        // object need not be deactivated.
        Engine.UI.CanvasGroup? messages() => run.Named("TutorialMessages").GetComponent<Engine.UI.CanvasGroup>();
        GameSettings.Subtitles = false;
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(0f, messages()!.Alpha);
        GameSettings.Subtitles = true;
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(1f, messages()!.Alpha);

        GameSettings.ColourSafe = true;
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(Lumo.Game.Frontend.ColourSafePalette.SafeFull, PlayerHealthManager.Instance!.fullHealthColor);

        // Aiming brings the crosshair into use before its colour is tested.
        run.Keys.Press(MouseButton.Right);
        run.Host.StepFrames(3, GamePlayRun.Frame);
        Image crosshair = run.Named("Crosshair").GetComponent<Image>()!;

        // With game time held no fixed step repaints it: the red the aim gives a target is shown amber.
        Time.TimeScale = 0f;
        crosshair.Color = Engine.Mathematics.Color.Red;
        run.Host.Frame(GamePlayRun.Frame);
        Assert.Equal(Lumo.Game.Frontend.ColourSafePalette.SafeTarget, crosshair.Color);
        Time.TimeScale = 1f;
    }
}
