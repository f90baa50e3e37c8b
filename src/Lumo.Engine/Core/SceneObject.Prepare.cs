namespace Lumo.Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Finds, without sending anything, the receivers this object's components have for message
    /// <paramref name="methodName"/> with an argument of <typeparamref name="TArg"/>, so the first
    /// <see cref="SendMessage{TArg}"/> of that name finds them ready rather than building them by reflection then.
    /// </summary>
    /// <remarks>No receiver is called and nothing the game plays with changes; adding or removing a component later
    /// makes the next send look them up again.</remarks>
    public void PrepareMessage<TArg>(string methodName) => ReceiversOf<TArg>(methodName);
}
