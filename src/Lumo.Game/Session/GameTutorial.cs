using System.Collections;
using Lumo.Engine.Core;

namespace Lumo.Game.Session;

/// <summary>
/// Walks the player through the tutorial's messages: message k is up while step k is expected; when the scene reports
/// step k the message goes, and 3 seconds of game time later the next one comes up. After the last step the tutorial
/// counts as one completed objective of its level.
/// </summary>
/// <remarks>Steps out of order, and steps reported while a message change is under way, are ignored: the tutorial
/// never goes back.</remarks>
public sealed class GameTutorial : Behaviour
{
    public const string NoMessagesError = "The tutorial has no messages; it does nothing.";

    /// <summary>Seconds of game time between a finished step and the next message.</summary>
    public const float MessageGap = 3f;

    /// <summary>The messages, one scene object each, in step order.</summary>
    public SceneObject[] Instruction = [];

    /// <summary>The panel behind the messages.</summary>
    public SceneObject MsgPanel = null!;

    private bool nextMsg;

    // The 1-based number of the step expected next.
    private int x;

    private WaitForSeconds? gap;

    /// <summary>True while message <paramref name="step"/> is up and its step would be taken now; a scene can hold
    /// back the event of a step until then, since a step reported during a message change is lost.</summary>
    public bool IsExpecting(int step) => nextMsg && x == step;

    /// <summary>Called by the scene when the player has done tutorial step <paramref name="count"/> (1-based).</summary>
    public void ShowInstruction(int count)
    {
        if (!nextMsg || count != x)
        {
            return;
        }

        x = count + 1;
        Time.TimeScale = 1f;
        MsgPanel?.SetActive(false);
        Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        StartRoutine(ShowNextMsg(count));
    }

    protected override void Start()
    {
        Instruction ??= [];
        if (Instruction.Length == 0)
        {
            Log.Error(NoMessagesError);
            return;
        }

        MsgPanel?.SetActive(true);
        Instruction[0]?.SetActive(true);
        nextMsg = true;
        x++;
    }

    private IEnumerator ShowNextMsg(int x)
    {
        yield return gap ??= new WaitForSeconds(MessageGap);
        if (x == Instruction.Length)
        {
            GameManager.Instance.TaskComplete();
            yield break;
        }

        MsgPanel?.SetActive(true);
        Instruction[x]?.SetActive(true);
        nextMsg = true;
    }
}
