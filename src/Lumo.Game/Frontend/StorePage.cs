using System.Text.RegularExpressions;

namespace Lumo.Game.Frontend;

/// <summary>The store's web page of an app, for the rate link and the cross-promotion.</summary>
public static partial class StorePage
{
    public const string Host = "play.google.com";

    /// <summary>The page of the app <paramref name="packageId"/>; null when the identifier is not a package name
    /// (letters, digits, "_" and "." only), so text from a data file can never reshape the address.</summary>
    public static string? For(string? packageId) =>
        IsPackageId(packageId) ? $"https://{Host}/store/apps/details?id={Uri.EscapeDataString(packageId!)}" : null;

    /// <summary>True for a non-empty identifier of letters, digits, "_" and "." only.</summary>
    public static bool IsPackageId(string? packageId) => packageId != null && PackageIdPattern().IsMatch(packageId);

    [GeneratedRegex("^[A-Za-z0-9_.]+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackageIdPattern();
}
