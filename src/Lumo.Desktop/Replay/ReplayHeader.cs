namespace Lumo.Desktop.Replay;

/// <summary>How a recorded run started: everything besides the input that decides what happens in it.</summary>
/// <param name="Build">The build that recorded it (<see cref="BuildIdentity"/>); another build may play differently.</param>
/// <param name="Seed">The game's random seed.</param>
/// <param name="Scene">The scene the run started in.</param>
/// <param name="Level">The level chosen on the command line, if one was.</param>
/// <param name="Character">The character chosen on the command line, if one was.</param>
/// <param name="SaveFile">The save file's text at the start (the progress), or empty for a new game.</param>
/// <param name="SettingsFile">The settings store's text at the start (sensitivity, inverted look, carried ammunition,
/// ...), or empty when there was none.</param>
internal sealed record ReplayHeader(
    string Build,
    int Seed,
    string Scene,
    int? Level,
    int? Character,
    string SaveFile,
    string SettingsFile);
