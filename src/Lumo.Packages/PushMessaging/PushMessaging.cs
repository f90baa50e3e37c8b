using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.PushMessaging;

/// <summary>
/// The local push-messaging service: a registration token for this run and messages raised on the device itself
/// (by the game, a tool or a test) rather than from a server.
/// </summary>
/// <remarks>
/// A new token subscriber receives the token at stage 4 of the next frame; messages are delivered there too, in the
/// order they were raised. Subscribers must unsubscribe when they go away; the service outlives scenes.
/// </remarks>
public static class PushMessaging
{
    /// <summary>
    /// Raised once for each subscriber with this run's registration token, at stage 4 of the frame after subscribing.
    /// </summary>
    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add => System.AddTokenHandler(value);
        remove => System.RemoveTokenHandler(value);
    }

    /// <summary>Raised for each message raised since the last frame, in order, at stage 4 of the frame.</summary>
    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add => System.MessageHandlers += value;
        remove => System.MessageHandlers -= value;
    }

    /// <summary>
    /// Token subscribers still waiting plus message subscribers: what a scene that leaves should bring back to where
    /// it was.
    /// </summary>
    public static int SubscriberCount => System.SubscriberCount;

    /// <summary>Queues a message for every message subscriber.</summary>
    public static void RaiseMessage(PushMessage message) => System.Queue(message);

    private static PushMessagingSystem System => EngineHost.Current.GetSystem<PushMessagingSystem>();
}
