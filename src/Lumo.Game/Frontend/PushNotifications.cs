using Lumo.Engine.Core;
using Lumo.Engine.Packages.PushMessaging;

namespace Lumo.Game.Frontend;

/// <summary>Listens to the push-messaging service for as long as it exists and logs what arrives.</summary>
public sealed class PushNotifications : Behaviour
{
    private bool subscribed;

    /// <summary>The token identifies the device, so only its arrival is logged.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received Registration Token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        Log.Info("Received a new message from: " + e.Message.From);

    protected override void Start()
    {
        if (subscribed)
        {
            return;
        }

        PushMessaging.TokenReceived += OnTokenReceived;
        PushMessaging.MessageReceived += OnMessageReceived;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The service outlives the scene; a destroyed listener must not be called again.
        if (subscribed)
        {
            PushMessaging.TokenReceived -= OnTokenReceived;
            PushMessaging.MessageReceived -= OnMessageReceived;
            subscribed = false;
        }
    }
}
