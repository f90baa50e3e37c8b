using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// Switches an object — or a button's clickability and its trigger listeners — to a state for
/// <see cref="resetTime"/> seconds of game time, then back. Calls during a switch are ignored.
/// </summary>
public sealed class ObjectActiveStateChanger : Behaviour
{
    /// <summary>The object to switch.</summary>
    public SceneObject? _object;

    /// <summary>True: switch the object's button and event-trigger listeners; false: activate or deactivate the object.</summary>
    public bool uiBtn;

    /// <summary>Game seconds before the state is reverted.</summary>
    public float resetTime = 2f;

    private bool isRoutineRunning;

    public bool IsSwitching => isRoutineRunning;

    public void ChangeActiveState(bool newActiveState)
    {
        if (isRoutineRunning)
        {
            return;
        }

        if (!_object.IsAlive())
        {
            Log.Warning($"ObjectActiveStateChanger on {Name} has no object to switch.");
            return;
        }

        StartRoutine(Switch(newActiveState));
    }

    private IEnumerator Switch(bool newActiveState)
    {
        isRoutineRunning = true;
        Apply(newActiveState, listenersOn: false);
        yield return new WaitForSeconds(resetTime);
        Apply(!newActiveState, listenersOn: true);
        isRoutineRunning = false;
    }

    private void Apply(bool state, bool listenersOn)
    {
        if (!_object.IsAlive())
        {
            return;
        }

        if (!uiBtn)
        {
            _object!.SetActive(state);
            return;
        }

        if (_object!.GetComponent<Button>() is { } button)
        {
            button.Interactable = state;
        }

        if (_object.GetComponent<EventTrigger>() is { } trigger)
        {
            // The trigger's listeners are silenced for the switch whatever the state, and come back with the revert.
            foreach (EventTriggerEntry entry in trigger.Triggers)
            {
                // An entry configured without listeners has no first listener to switch.
                if (entry.Callback.Count > 0)
                {
                    entry.Callback.SetEnabled(0, listenersOn);
                }
            }
        }
    }
}
