namespace Lumo.Engine.Core;

public enum SendMessageOptions
{
    /// <summary>Nobody has to handle the message.</summary>
    DontRequireReceiver,

    /// <summary>An error is logged when no component of the object handles the message.</summary>
    RequireReceiver,
}

public sealed partial class SceneObject
{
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
            // Index loop: a receiver may add components, which then do not receive this message.
            MessageCache<TArg>.Receivers receivers = MessageCache<TArg>.ForName(methodName);
            int count = components.Count;
            for (int i = 0; i < count && i < components.Count; i++)
            {
                Component component = components[i];
                if (component.IsDestroyed)
                {
                    continue;
                }

                Action<Component, TArg>? receiver = receivers.Get(component.GetType());
                if (receiver == null)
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

    /// <summary>Calls every parameterless method named <paramref name="methodName"/> on this object's components.</summary>
    public int SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        SendMessage<NoArgument>(methodName, default, options);
}

/// <summary>Stands for "no argument" in the message cache.</summary>
internal readonly struct NoArgument;
