namespace Lumo.Desktop.Replay;

/// <summary>A file that cannot be played as a replay; the message is the one line the player reads.</summary>
internal sealed class ReplayFormatException(string message) : Exception(message);
