namespace Lumo.Engine.Core;

/// <summary>Whether a message nobody handles is a mistake.</summary>
public enum SendMessageOptions
{
    /// <summary>Nobody has to handle the message.</summary>
    DontRequireReceiver,

    /// <summary>An error is logged when no component of the object handles the message.</summary>
    RequireReceiver,
}

public sealed partial class SceneObject
{
    private string? lastMessageName;
    private Type? lastMessageArgument;
    private Array? lastTargets;
    private int lastMessageVersion = -1;

    /// <summary>
    /// Calls every method named <paramref name="methodName"/> that takes one parameter assignable from
    /// <typeparamref name="TArg"/> (or no parameter) on every component of this object.
    /// </summary>
    /// <remarks>Delivered only while the object is active in the hierarchy. A receiver that throws is logged and the
    /// others still get the message.</remarks>
    /// <returns>How many components received it.</returns>
    public int SendMessage<TArg>(string methodName, TArg argument, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        int received = 0;
        if (ActiveInHierarchy && !IsDestroyed)
        {
            Action<Component, TArg>?[] targets = ReceiversOf<TArg>(methodName);

            // Index loop over the components as they were: a receiver may add components, which then do not receive
            // this message, or remove some, which are skipped.
            int count = Math.Min(targets.Length, components.Count);
            for (int i = 0; i < count; i++)
            {
                Action<Component, TArg>? receiver = targets[i];
                Component component = components[i];
                if (receiver == null || component.IsDestroyed)
                {
                    continue;
                }

                received++;
                try
                {
                    receiver(component, argument);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{Name}.{component.GetType().Name}.{methodName}");
                }
            }
        }

        if (received == 0 && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on {Name}.");
        }

        return received;
    }

    /// <summary>
    /// The receiver of each component for one operation name, remembered for the last name and argument type sent to
    /// this object: a target hit again and again by the same message (damage, bites) skips every lookup. Names are
    /// compared by reference first, since a message name is almost always the same literal.
    /// </summary>
    private Action<Component, TArg>?[] ReceiversOf<TArg>(string methodName)
    {
        if (lastMessageVersion == componentsVersion && lastMessageArgument == typeof(TArg) &&
            (ReferenceEquals(lastMessageName, methodName) || string.Equals(lastMessageName, methodName, StringComparison.Ordinal)))
        {
            return (Action<Component, TArg>?[])lastTargets!;
        }

        MessageCache<TArg>.Receivers receivers = MessageCache<TArg>.ForName(methodName);
        var targets = new Action<Component, TArg>?[components.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = receivers.Get(components[i].GetType());
        }

        lastMessageName = methodName;
        lastMessageArgument = typeof(TArg);
        lastTargets = targets;
        lastMessageVersion = componentsVersion;
        return targets;
    }

    /// <summary>Calls every parameterless method named <paramref name="methodName"/> on this object's components.</summary>
    public int SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        SendMessage<NoArgument>(methodName, default, options);
}

/// <summary>Stands for "no argument" in the message cache.</summary>
internal readonly struct NoArgument;
