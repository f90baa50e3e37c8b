/*
 * Holds token subscribers and raised messages until the frame's timers stage, then calls the
 * handlers from there. Subscribing and queueing only fill lists; OnTimers empties them, tokens
 * first, then messages in the order raised. Handler calls go through Deliver, which logs an
 * exception instead of letting it end the pass.
 */
using System.Security.Cryptography;
using Lumo.Engine.Core;

namespace Lumo.Engine.Packages.PushMessaging;

/// <summary>Delivers tokens and messages on the main thread at stage 4.</summary>
public sealed class PushMessagingSystem : EngineSystem
{
    private readonly Queue<PushMessage> messages = new();
    private readonly List<EventHandler<TokenReceivedEventArgs>> tokenHandlers = [];
    private readonly List<EventHandler<TokenReceivedEventArgs>> tokenPending = [];
    private string? token;

    internal EventHandler<MessageReceivedEventArgs>? MessageHandlers { get; set; }

    /// <summary>
    /// Token handlers stay counted after they have received the token, until they are removed.
    /// </summary>
    internal int SubscriberCount => tokenHandlers.Count + (MessageHandlers?.GetInvocationList().Length ?? 0);

    internal void AddTokenHandler(EventHandler<TokenReceivedEventArgs>? handler)
    {
        if (handler != null)
        {
            // Made on the first subscription and reused afterwards: 32 random bytes become 64
            // lowercase hex characters.
            token ??= Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
            tokenHandlers.Add(handler);
            tokenPending.Add(handler);
        }
    }

    internal void RemoveTokenHandler(EventHandler<TokenReceivedEventArgs>? handler)
    {
        if (handler != null)
        {
            tokenHandlers.Remove(handler);
            // Unsubscribing before the next timers pass also cancels the waiting delivery.
            tokenPending.Remove(handler);
        }
    }

    internal void Queue(PushMessage message)
    {
        if (message != null)
        {
            messages.Enqueue(message);
        }
    }

    /// <summary>
    /// Hands the token to new subscribers and delivers queued messages, each handler's fault logged without stopping
    /// the rest.
    /// </summary>
    protected override void OnTimers()
    {
        if (tokenPending.Count > 0)
        {
            var args = new TokenReceivedEventArgs(token!);
            // Copied and cleared before the calls, so a handler that subscribes another leaves it
            // for the next pass without disturbing this loop.
            EventHandler<TokenReceivedEventArgs>[] due = [.. tokenPending];
            tokenPending.Clear();
            foreach (EventHandler<TokenReceivedEventArgs> handler in due)
            {
                Deliver(() => handler(this, args));
            }
        }

        while (messages.Count > 0)
        {
            var args = new MessageReceivedEventArgs(messages.Dequeue());
            // Read anew for each message, so a subscription change made by a handler applies from
            // the next message; with no subscribers the message is dropped.
            EventHandler<MessageReceivedEventArgs>? handlers = MessageHandlers;
            if (handlers != null)
            {
                Deliver(() => handlers(this, args));
            }
        }
    }

    private static void Deliver(Action call)
    {
        try
        {
            call();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "push messaging subscriber");
        }
    }
}
