namespace Lumo.Desktop.Replay;

/// <summary>The state hash after frame <paramref name="Frame"/> (0-based) of a recorded run.</summary>
internal readonly record struct ReplayCheckpoint(int Frame, ulong Hash);
