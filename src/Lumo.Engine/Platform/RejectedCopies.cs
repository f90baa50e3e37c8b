using System.Globalization;
using System.Text.RegularExpressions;

namespace Lumo.Engine.Platform;

/// <summary>Copies of files the game could not use, kept beside them as <c>name.rejected-&lt;time&gt;.ext</c> before
/// they are written over, so that what they still hold is not lost.</summary>
/// <remarks>Only the newest few are kept. Age is the copy's own write time, not its name: a clock set back, or copies
/// from a machine whose clock ran ahead, would otherwise make the copy just made look oldest. The copy just made is
/// never removed, and only files named the way this class names them are ever removed. Main thread only.</remarks>
public static partial class RejectedCopies
{
    /// <summary>How many copies of one file are kept.</summary>
    public const int Kept = 3;

    private const string Marker = ".rejected-";
    private const string TimeFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>Keeps <paramref name="path"/> as a new copy named from <paramref name="now"/>, then drops the oldest
    /// copies beyond <see cref="Kept"/>.</summary>
    /// <param name="path">The file to keep.</param>
    /// <param name="now">The time the copy is named by.</param>
    /// <param name="moveWhole">Moved rather than copied (a file too large to copy sensibly).</param>
    /// <param name="problem">Why no copy could be made.</param>
    /// <returns>The copy's path, or null (with <paramref name="problem"/>) when none could be made.</returns>
    public static string? Keep(string path, DateTime now, bool moveWhole, out string problem)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string stem = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        string kept;
        DateTime time = now;
        do
        {
            kept = Path.Combine(folder, stem + Marker + time.ToString(TimeFormat, CultureInfo.InvariantCulture) + extension);
            time = time.AddMilliseconds(1);
        }
        while (Path.Exists(kept));

        problem = string.Empty;
        try
        {
            if (moveWhole)
            {
                File.Move(path, kept);
            }
            else if (!AtomicFile.TryCopy(path, kept, out problem))
            {
                return null;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return null;
        }

        Prune(folder, stem, extension, kept);
        return kept;
    }

    /// <summary>The copies of <paramref name="path"/> there are, oldest first.</summary>
    public static IReadOnlyList<string> Of(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Copies(folder, Path.GetFileNameWithoutExtension(path), Path.GetExtension(path));
    }

    private static void Prune(string folder, string stem, string extension, string justMade)
    {
        List<string> others = Copies(folder, stem, extension);
        others.RemoveAll(copy => string.Equals(copy, justMade, StringComparison.Ordinal));
        for (int i = 0; i < others.Count - (Kept - 1); i++)
        {
            try
            {
                File.Delete(others[i]);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // One copy too many is harmless; the next prune tries again.
                Core.Log.Warning($"Old copy {others[i]} could not be removed: {exception.Message}");
            }
        }
    }

    private static List<string> Copies(string folder, string stem, string extension)
    {
        var copies = new List<(DateTime Written, string Path)>();
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, stem + Marker + "*" + extension))
            {
                string middle = Path.GetFileName(file)[(stem.Length + Marker.Length)..^extension.Length];
                if (Stamp().IsMatch(middle))
                {
                    copies.Add((File.GetLastWriteTimeUtc(file), file));
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps what it has.
        }

        copies.Sort((a, b) => a.Written != b.Written ? a.Written.CompareTo(b.Written) : string.CompareOrdinal(a.Path, b.Path));
        return copies.ConvertAll(copy => copy.Path);
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-\d{3}$", RegexOptions.CultureInvariant)]
    private static partial Regex Stamp();
}
