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
    // Receivers for the operation names sent to this object: an animated enemy is sent a dozen names in turn (left
    // foot, right foot, wind-up, hit, damage), and each must find its receivers without building them again. The slots
    // grow to hold every name an object is sent, up to a bound past which the oldest name gives way.
    private const int FirstMessageSlots = 8;
    private const int MostMessageSlots = 64;
    private MessageSlot[]? messageSlots;
    private int usedMessageSlots;
    private int nextMessageSlot;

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
    /// The receiver of each component for one operation name, remembered for the last few names and argument types
    /// sent to this object: a target hit again and again by the same messages (damage, bites, animation events) skips
    /// every lookup and allocates nothing. Names are compared by reference first, since a message name is almost always
    /// the same literal.
    /// </summary>
    private Action<Component, TArg>?[] ReceiversOf<TArg>(string methodName)
    {
        messageSlots ??= new MessageSlot[FirstMessageSlots];
        int same = -1;
        for (int i = 0; i < usedMessageSlots; i++)
        {
            ref MessageSlot slot = ref messageSlots[i];
            if (slot.Argument == typeof(TArg) &&
                (ReferenceEquals(slot.Name, methodName) || string.Equals(slot.Name, methodName, StringComparison.Ordinal)))
            {
                if (slot.Version == componentsVersion)
                {
                    return (Action<Component, TArg>?[])slot.Targets!;
                }

                same = i;
            }
        }

        MessageCache<TArg>.Receivers receivers = MessageCache<TArg>.ForName(methodName);
        var targets = new Action<Component, TArg>?[components.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = receivers.Get(components[i].GetType());
        }

        // The same name again (the components changed) takes its old slot; a new name a free one, else the oldest.
        if (same < 0)
        {
            if (usedMessageSlots == messageSlots.Length && messageSlots.Length < MostMessageSlots)
            {
                Array.Resize(ref messageSlots, messageSlots.Length * 2);
            }

            if (usedMessageSlots < messageSlots.Length)
            {
                same = usedMessageSlots++;
            }
            else
            {
                same = nextMessageSlot;
                nextMessageSlot = (nextMessageSlot + 1) % messageSlots.Length;
            }
        }

        messageSlots[same] = new MessageSlot(methodName, typeof(TArg), targets, componentsVersion);
        return targets;
    }

    /// <summary>Finds the receivers of <paramref name="methodName"/> now, as its first delivery would.</summary>
    /// <remarks>Nothing is sent: a level readies what its first hit will send while it loads. Adding or removing a
    /// component later makes the next send look them up again.</remarks>
    public void PrepareReceivers<TArg>(string methodName) => ReceiversOf<TArg>(methodName);

    /// <summary>Calls every parameterless method named <paramref name="methodName"/> on this object's components.</summary>
    public int SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        SendMessage<NoArgument>(methodName, default, options);
}

/// <summary>Receivers of one operation name and argument type for an object's components, valid while its component
/// list is unchanged.</summary>
internal readonly record struct MessageSlot(string? Name, Type? Argument, Array? Targets, int Version);

/// <summary>Stands for "no argument" in the message cache.</summary>
internal readonly struct NoArgument;
