namespace Lumo.Engine.Packages.PushMessaging;

/// <summary>A push message as the service delivers it.</summary>
public sealed record PushMessage(string From, string? Title = null, string? Body = null)
{
    public IReadOnlyDictionary<string, string> Data { get; init; } = new Dictionary<string, string>();
}

/// <summary>The registration token of this installation. It identifies the device: never log or show it.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
