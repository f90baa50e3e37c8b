/*
 * Checks that player settings and control bindings written through GameSettings, ControlBindings
 * or straight into KeyValueStore come back with the right values and reach the engine. A test
 * changes a value on the sandbox's host, then reads both the stored side and the engine side, such
 * as AudioListener, Screen or VirtualInput. Persistence is tested by creating a second headless
 * host on the same data folder, so that folder is what carries state across. Settings take effect
 * through a SettingsApplier component, which has to be in the scene and have had a frame stepped
 * before its effects are asserted.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Packages.TouchInput;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Settings;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Settings;

/// <summary>The player's settings and bindings: kept across a restart, applied at once, conflicts refused.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test and theory case, and field
    /// initializers run before the constructor body, so the sandbox exists before the input backend
    /// is assigned.
    /// </summary>
    private readonly SessionSandbox sandbox = new();
    private readonly ScriptedInputBackend keys = new();

    public SettingsTests()
    {
        Input.Backend = keys;
        // The result is discarded: the getter is read for what it does, before a test presses a
        // key or rebinds.
        _ = VirtualInput.Bindings;
    }

    public void Dispose() => sandbox.Dispose();

    /// <summary>A new process on the same data folder, whose first scene applies the settings.</summary>
    private void Restart()
    {
        GameHost.CreateHeadless(sandbox.DataFolder);
        // The same scripted keys serve the new host, so a key a test leaves pressed would still be
        // down after the restart.
        Input.Backend = keys;
        new SceneObject("Settings").AddComponent<SettingsApplier>();
        // Steps the host just created, through EngineHost.Current, so that the applier gets its
        // first frame.
        EngineHost.Current.StepFrames(1);
    }

    [Fact]
    public void Settings_survive_a_restart_and_apply_when_the_game_starts()
    {
        GameSettings.MusicVolume = 0.25f;
        GameSettings.MouseSensitivity = 0.3f;
        GameSettings.InvertMouseY = true;
        GameSettings.AimToggle = true;
        GameSettings.UiScale = 1.1f;
        GameSettings.PadDeadZone = 0.3f;
        GameSettings.FrameCap = 144;

        Restart();

        // These four read the stored values back; the four after them read the engine, which only
        // the applier's first frame can have brought into line.
        Assert.Equal(0.25f, GameSettings.MusicVolume);
        Assert.Equal(0.3f, GameSettings.MouseSensitivity);
        Assert.True(GameSettings.InvertMouseY);
        Assert.True(GameSettings.AimToggle);
        Assert.Equal(0.25f, AudioListener.MusicVolume);
        Assert.Equal(1.1f, Screen.UiScale);
        Assert.Equal(0.3f, VirtualInput.DeadZone);
        Assert.Equal(144, Application.TargetFrameRate);
    }

    [Fact]
    public void A_change_applies_at_once_and_a_value_out_of_range_is_kept_in_range()
    {
        new SceneObject("Settings").AddComponent<SettingsApplier>();
        sandbox.Host.StepFrames(1);

        GameSettings.EffectsVolume = 0.4f;
        Assert.Equal(0.4f, AudioListener.EffectsVolume);

        // Writing to the store directly bypasses the setter, so the range has to be enforced on
        // reading: 500 comes back as the upper limit, 90.
        KeyValueStore.SetFloat(GameSettings.FieldOfViewKey, 500f);
        Assert.Equal(90f, GameSettings.FieldOfView);
        KeyValueStore.SetInt(GameSettings.FrameCapKey, 7);
        // A cap that is not among the choices falls back to 60, not to the nearest one, which
        // would be 30.
        Assert.Equal(60, GameSettings.FrameCap);
    }

    [Fact]
    public void A_new_host_is_not_reached_by_the_settings_appliers_of_the_last_one()
    {
        new SceneObject("Settings").AddComponent<SettingsApplier>();
        sandbox.Host.StepFrames(1);

        // A fresh engine with no applier of its own: the last host's applier must not put the change into effect
        // here (in a test run it would make a broken applier look as if it worked).
        GameHost.CreateHeadless(sandbox.DataFolder);
        GameSettings.EffectsVolume = 0.4f;

        // The two asserts belong together: the change is stored, yet the listener stays at 1
        // because no applier in this host carries it over.
        Assert.Equal(0.4f, GameSettings.EffectsVolume);
        Assert.Equal(1f, AudioListener.EffectsVolume);
    }

    /// <summary>
    /// The steps count from the setting's default, as nothing is stored beforehand. The frame cap
    /// shows both ends: two steps up give 144, nine run past the end and stay at Off, and nine down
    /// stay at 30. One step down from the automatic graphics quality changes nothing, yet the key
    /// must still be stored.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MasterVolumeKey, -1, 3, "70%")]
    [InlineData(GameSettings.MasterVolumeKey, +1, 1, "100%")]
    [InlineData(GameSettings.MouseSensitivityKey, +1, 1, "1.17")]
    [InlineData(GameSettings.PadDeadZoneKey, -1, 9, "5%")]
    [InlineData(GameSettings.CameraDistanceKey, +1, 30, "7.00 m")]
    [InlineData(GameSettings.FieldOfViewKey, -1, 2, "50\u00b0")]
    [InlineData(GameSettings.FrameCapKey, +1, 2, "144")]
    [InlineData(GameSettings.FrameCapKey, +1, 9, "Off")]
    [InlineData(GameSettings.FrameCapKey, -1, 9, "30")]
    [InlineData(GameSettings.UiScaleKey, +1, 9, "115%")]
    [InlineData(GameSettings.AimToggleKey, +1, 1, "Toggle")]
    [InlineData(GameSettings.AimToggleKey, -1, 2, "Hold")]
    [InlineData(GameSettings.GraphicsQualityKey, -1, 1, "Auto (Low)")]
    [InlineData(GameSettings.GraphicsQualityKey, +1, 1, "Low")]
    [InlineData(GameSettings.GraphicsQualityKey, +1, 4, "High")]
    public void A_setting_steps_through_its_range_and_stops_at_either_end(string key, int direction, int steps, string shown)
    {
        Setting setting = GameSettings.Find(key)!;
        for (int i = 0; i < steps; i++)
        {
            setting.Step(direction);
        }

        Assert.Equal(shown, setting.Shown);
        Assert.True(KeyValueStore.HasKey(key), "a step is stored at once");
    }

    [Theory]
    [InlineData(null, true, GraphicsQuality.Low)]
    [InlineData(null, false, GraphicsQuality.High)]
    [InlineData(1, false, GraphicsQuality.Low)]
    [InlineData(2, true, GraphicsQuality.High)]
    [InlineData(7, false, GraphicsQuality.High)]
    [InlineData(-1, true, GraphicsQuality.Low)]
    public void Graphics_quality_is_the_player_choice_and_otherwise_follows_the_renderer(int? stored, bool software, GraphicsQuality drawn)
    {
        // A null case leaves the key absent, which tests the player who never chose. Stored 1 and
        // 2 win over the renderer, while 7 and -1 are no valid choice and follow it: High on
        // hardware, Low on software.
        if (stored is int value)
        {
            KeyValueStore.SetInt(GameSettings.GraphicsQualityKey, value);
        }

        Assert.Equal(drawn, GameSettings.ResolveQuality(GameSettings.GraphicsQualityChoice, software));
    }

    [Fact]
    public void A_graphics_quality_that_is_not_offered_is_stored_as_the_automatic_choice()
    {
        // Storing a valid 2 first shows that the refused 5 replaces it with the automatic choice
        // and does not merely leave the old value.
        GameSettings.GraphicsQualityChoice = 2;
        GameSettings.GraphicsQualityChoice = 5;

        // The fallback of -99 tells a missing key from a stored automatic choice.
        Assert.Equal(GameSettings.AutomaticQuality, KeyValueStore.GetInt(GameSettings.GraphicsQualityKey, -99));
    }

    [Fact]
    public void A_setting_added_to_the_host_is_stored_applied_at_start_and_reset_like_the_declared_ones()
    {
        // Shared by both hosts, so the list records the callbacks in order over the whole test.
        var applied = new List<float>();
        RangeSetting Declare()
        {
            // The callback finds the setting by key when it runs, since the variable cannot be
            // read inside its own initializer. It therefore needs the setting to be added before
            // it fires.
            var extra = new RangeSetting("GhostOpacity", "Ghost opacity", 0.5f, 0f, 1f, 0.25f, SettingText.Percent, () => applied.Add(((RangeSetting)GameSettings.Find("GhostOpacity")!).Value));
            GameSettings.Add(extra);
            return extra;
        }

        RangeSetting ghost = Declare();
        Assert.Same(ghost, GameSettings.All[^1]);
        new SceneObject("Settings").AddComponent<SettingsApplier>();
        sandbox.Host.StepFrames(1);
        // With no stored value, the applier's start does not call the callback; the default alone
        // is not applied.
        Assert.Empty(applied);
        ghost.Step(+1);
        // One step up from the default: 0.5 + 0.25 = 0.75.
        Assert.Equal([0.75f], applied);

        // The next host starts without it, and applies the stored value once it is declared there too.
        GameHost.CreateHeadless(sandbox.DataFolder);
        Assert.Null(GameSettings.Find("GhostOpacity"));
        // Declared before the applier's first frame, which is when the stored 0.75 is applied.
        ghost = Declare();
        new SceneObject("Settings").AddComponent<SettingsApplier>();
        EngineHost.Current.StepFrames(1);
        Assert.Equal([0.75f, 0.75f], applied);

        // A reset removes the key, so the value falls back to 0.5, and runs the callback once more
        // with it.
        GameSettings.ResetAll();
        Assert.False(KeyValueStore.HasKey("GhostOpacity"));
        Assert.Equal(0.5f, ghost.Value);
        Assert.Equal([0.75f, 0.75f, 0.5f], applied);
    }

    [Fact]
    public void A_key_declared_twice_or_a_default_or_range_that_cannot_be_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => GameSettings.Add(new SwitchSetting(GameSettings.VSyncKey, "Another vertical sync", false)));
        // The refused arguments in turn: a default of 2 outside the choices 0 and 1, a default of
        // 3 above the maximum of 2, a minimum above the maximum, and a step of zero.
        Assert.Throws<ArgumentException>(() => new ChoiceSetting("Quality", "Quality", 2, [0, 1], value => value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Throws<ArgumentException>(() => new RangeSetting("Gamma", "Gamma", 3f, 0.5f, 2f, 0.1f, SettingText.Percent));
        Assert.Throws<ArgumentException>(() => new RangeSetting("Gamma", "Gamma", 1f, 2f, 0.5f, 0.1f, SettingText.Percent));
        Assert.Throws<ArgumentException>(() => new RangeSetting("Gamma", "Gamma", 1f, 0.5f, 2f, 0f, SettingText.Percent));
        // Searched by label, because the key also belongs to the real setting; the refused one
        // must not have entered the list.
        Assert.DoesNotContain(GameSettings.All, setting => setting.Label == "Another vertical sync");
    }

    [Fact]
    public void A_rebinding_changes_the_control_that_fires_and_the_hint_and_survives_a_restart()
    {
        RebindableAction jump = ControlBindings.Find("Jump")!;
        Assert.Equal(RebindOutcome.Done, ControlBindings.Rebind(jump, ControlInput.Of(Key.J), out _));

        var hintObject = new SceneObject("Hint");
        ControlHint hint = hintObject.AddComponent<ControlHint>();
        hint.ControlName = VirtualInput.Jump;
        hint.Keycap = new SceneObject("Keycap").AddComponent<TextLabel>();
        sandbox.Host.StepFrames(1);
        Assert.Equal("J", hint.KeycapText);

        keys.Press(Key.Space);
        // A press is seen only after a frame is stepped, so each check follows its own step.
        sandbox.Host.StepFrames(1);
        Assert.False(VirtualInput.GetButtonDown(VirtualInput.Jump), "Space no longer jumps");
        keys.Release(Key.Space);
        keys.Press(Key.J);
        sandbox.Host.StepFrames(1);
        Assert.True(VirtualInput.GetButtonDown(VirtualInput.Jump), "J jumps now");
        keys.Release(Key.J);

        Restart();
        Assert.Equal(ControlInput.Of(Key.J), ControlBindings.Current(jump, BindingSlot.KeyboardMouse));
        // Rebinding to a key changes the keyboard and mouse slot alone; the pad button stays.
        Assert.Equal(ControlInput.Of(GamepadButton.A), ControlBindings.Current(jump, BindingSlot.Gamepad));
    }

    [Theory]
    [InlineData("Jump", Key.Q, "Switch")]
    [InlineData("MoveForward", Key.Space, "Jump")]
    [InlineData("Fire", Key.S, "MoveBack")]
    public void A_key_another_action_has_is_refused(string actionId, Key key, string holder)
    {
        RebindableAction action = ControlBindings.Find(actionId)!;
        // Taken before the attempt, to show that a refusal leaves the old binding in place.
        ControlInput? before = ControlBindings.Current(action, BindingSlot.KeyboardMouse);

        Assert.Equal(RebindOutcome.Conflict, ControlBindings.Rebind(action, ControlInput.Of(key), out RebindableAction? conflict));
        Assert.Equal(holder, conflict!.Id);
        Assert.Equal(before, ControlBindings.Current(action, BindingSlot.KeyboardMouse));
    }

    [Fact]
    public void Pad_rebinding_swaps_buttons_and_reset_brings_the_standard_layout_back()
    {
        RebindableAction aim = ControlBindings.Find("Aim")!;
        RebindableAction fire = ControlBindings.Find("Fire")!;
        Assert.Equal(RebindOutcome.Conflict, ControlBindings.Rebind(aim, ControlInput.Of(GamepadAxis.RightTrigger), out _));
        Assert.Equal(RebindOutcome.Conflict, ControlBindings.Rebind(aim, ControlInput.Of(GamepadButton.LeftBumper), out RebindableAction? holder));
        Assert.Equal("Sprint", holder!.Id);
        Assert.Equal(RebindOutcome.Done, ControlBindings.Rebind(aim, ControlInput.Of(GamepadButton.X), out _));
        Assert.Equal(ControlInput.Of(GamepadButton.X), ControlBindings.Current(aim, BindingSlot.Gamepad));
        Assert.Equal(RebindOutcome.NotAllowed, ControlBindings.Rebind(fire, ControlInput.Of(Key.F12), out _));
        // Aim holds X by now, yet the answer is NotAllowed and not Conflict: whether an action may
        // take the input at all is decided first.
        Assert.Equal(RebindOutcome.NotAllowed, ControlBindings.Rebind(ControlBindings.Find("MoveLeft")!, ControlInput.Of(GamepadButton.X), out _));

        ControlBindings.ResetToDefaults();
        Assert.Equal(ControlInput.Of(GamepadAxis.LeftTrigger), ControlBindings.Current(aim, BindingSlot.Gamepad));
        Restart();
        // Checked again after a restart, so that the earlier X cannot return from the store.
        Assert.Equal(ControlInput.Of(GamepadAxis.LeftTrigger), ControlBindings.Current(aim, BindingSlot.Gamepad));
    }

    [Fact]
    public void A_damaged_or_conflicting_bindings_entry_is_dropped_alone()
    {
        // One good entry among three bad ones: text without an equals sign, a negative key number,
        // and a well-formed Sprint entry that is still not taken. Jump must load as J while Crouch
        // and Sprint keep their defaults.
        KeyValueStore.SetString(ControlBindings.StoreKey, "Jump=Key:" + (int)Key.J + ";Nonsense;Crouch=Key:-4;Sprint=MouseButton:1;");
        KeyValueStore.Save();
        Restart();

        Assert.Equal(ControlInput.Of(Key.J), ControlBindings.Current(ControlBindings.Find("Jump")!, BindingSlot.KeyboardMouse));
        Assert.Equal(ControlInput.Of(Key.C), ControlBindings.Current(ControlBindings.Find("Crouch")!, BindingSlot.KeyboardMouse));
        Assert.Equal(ControlInput.Of(Key.LeftShift), ControlBindings.Current(ControlBindings.Find("Sprint")!, BindingSlot.KeyboardMouse));
    }
}
