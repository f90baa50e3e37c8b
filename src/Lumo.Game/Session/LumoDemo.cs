using Lumo.Engine.Core;

namespace Lumo.Game.Session;

/// <summary>
/// Lets events configured in a scene (a finish point's trigger, a button) report to the session record, which is not
/// a component and so cannot be bound directly. Each operation is a plain relay.
/// </summary>
public sealed class LumoDemo : Behaviour
{
    public void TaskComplete() => GameManager.Instance.TaskComplete();

    public void GameLoose(int index) => GameManager.Instance.GameLoose(index);

    public void PauseTimer() => GameManager.Instance.PauseTimer();

    public void ResumeTimer() => GameManager.Instance.ResumeTimer();
}
