/*
 * Checks that ObjectActiveStateChanger switches an object and puts it back once its reset time has
 * passed. Both tests call ChangeActiveState and then step the host's clock; the first watches the
 * object's active flag, the second turns on uiBtn and watches the button's clickability and its
 * press listeners instead.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Frontend;

public sealed class StateChangerTests : HeadlessFixture
{
    [Fact]
    public void Second_call_during_a_switch_is_ignored_and_the_object_returns_after_reset_time()
    {
        var target = new SceneObject("Door");
        ObjectActiveStateChanger changer = new SceneObject("Changer").AddComponent<ObjectActiveStateChanger>();
        changer._object = target;

        changer.ChangeActiveState(false);
        // One second falls inside the switch, so the call that follows must change nothing. The
        // later step brings the total to 2.05 s, by when the object must be back.
        Host.Step(1f);
        changer.ChangeActiveState(true);
        Assert.False(target.ActiveSelf, "the second call is ignored while switching");
        Host.Step(1.05f);

        Assert.True(target.ActiveSelf);
        Assert.False(changer.IsSwitching);
    }

    [Fact]
    public void Button_mode_switches_clickability_and_silences_first_listeners_skipping_empty_entries()
    {
        Canvas canvas = UiBuilder.Canvas("Ui");
        Button button = UiBuilder.Button(canvas, "Fire", "Fire", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 50f));
        EventTrigger trigger = button.SceneObject.AddComponent<EventTrigger>();
        // An entry with no listener of its own: the changer has to pass over it, and the error
        // count at the end shows that it did.
        trigger.Triggers.Add(new EventTriggerEntry(EventTriggerType.PointerDown));
        EventTriggerEntry withListeners = trigger.AddListener(EventTriggerType.PointerDown, () => { });
        withListeners.Callback.AddListener(() => { });
        ObjectActiveStateChanger changer = new SceneObject("Changer").AddComponent<ObjectActiveStateChanger>();
        changer._object = button.SceneObject;
        changer.uiBtn = true;

        changer.ChangeActiveState(false);
        Assert.False(button.Interactable);
        Assert.False(withListeners.Callback.IsEnabled(0));
        Assert.True(withListeners.Callback.IsEnabled(1), "only the first listener is silenced");

        Host.Step(2.05f);
        Assert.True(button.Interactable);
        Assert.True(withListeners.Callback.IsEnabled(0));
        Assert.Equal(0, Logs.CountLevel(Lumo.Engine.Core.LogLevel.Error));
    }
}
