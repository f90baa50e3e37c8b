namespace Lumo.Game.Frontend;

/// <summary>
/// The front end's view of the session record: whether this run is ad-free, and how to make it so. The session record
/// plugs its own flag in here at start-up; until then a local flag stands in, so the facades work in any scene.
/// </summary>
internal static class SessionFlags
{
    private static bool localAdFree;

    public static Func<bool> IsSessionAdFree { get; set; } = () => localAdFree;

    public static Action GrantSessionAdFree { get; set; } = () => localAdFree = true;

    /// <summary>Back to the local flag, cleared (tests).</summary>
    public static void UseLocalFlag()
    {
        localAdFree = false;
        IsSessionAdFree = () => localAdFree;
        GrantSessionAdFree = () => localAdFree = true;
    }
}
