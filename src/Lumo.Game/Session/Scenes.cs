namespace Lumo.Game.Session;

/// <summary>The game's scenes, as scene controllers name them in <c>PreviousScene</c> and <c>NextScene</c>.</summary>
/// <remarks>A value loads the scene whose name is the value's name (<c>GamePlay</c> loads "GamePlay"), so the build's
/// scenes carry exactly these names. The numbers are stored in scene data and must not change.</remarks>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    PlayerSelection = 3,
    GamePlay = 4,
}
