namespace Lumo.Engine.Packages.PushMessaging;

/// <summary>A push message as the service delivers it.</summary>
public sealed record PushMessage(string From, string? Title = null, string? Body = null)
{
    /// <summary>The message's key-value payload (empty by default).</summary>
    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}

/// <summary>The registration token of this installation. It identifies the device: never log or show it.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    /// <summary>The token; it identifies the device, so it is never logged or shown.</summary>
    public string Token { get; } = token;
}

/// <summary>A message delivered to <see cref="PushMessaging.MessageReceived"/> subscribers.</summary>
public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    /// <summary>The message as it was raised.</summary>
    public PushMessage Message { get; } = message;
}
