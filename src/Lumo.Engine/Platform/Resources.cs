using Lumo.Engine.Core;

namespace Lumo.Engine.Platform;

/// <summary>
/// Assets packaged with the game, by path: texts (<see cref="string"/>), sprites
/// (<see cref="Rendering.Sprite"/>) and audio clips (<see cref="Audio.AudioClip"/>).
/// </summary>
/// <remarks>
/// <para>Content registers every asset at start-up under a slash-separated path without extension, such as
/// "CrossPromotion/Developers/Velmora"; components then load them by that path. Paths are case-sensitive;
/// backslashes and leading or trailing slashes are ignored, so "a\b" and "/a/b" name "a/b".</para>
/// <para>A missing asset, or one of another kind than asked for, loads as null with a warning: a missing picture or
/// text must not stop a scene. Registrations last for the process. Main thread only.</para>
/// </remarks>
public static class Resources
{
    private static readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="asset"/> under <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        string key = Normalize(path);
        if (key.Length == 0)
        {
            throw new ArgumentException("A resource needs a non-empty path.", nameof(path));
        }

        assets[key] = asset;
    }

    /// <summary>Removes the asset at <paramref name="path"/>; true when there was one.</summary>
    public static bool Unregister(string path) => assets.Remove(Normalize(path));

    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null (with a warning) when
    /// there is none or it is of another kind.</summary>
    public static T? Load<T>(string path)
        where T : class
    {
        string key = Normalize(path);
        if (!assets.TryGetValue(key, out object? asset))
        {
            Log.Warning($"Resource '{key}' was not found.");
            return null;
        }

        if (asset is not T typed)
        {
            Log.Warning($"Resource '{key}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
            return null;
        }

        return typed;
    }

    /// <summary>Every <typeparamref name="T"/> registered in the folder <paramref name="folder"/> or below it, in
    /// ordinal order of their paths; empty when there is none. Assets of other kinds in the folder are skipped.</summary>
    /// <remarks>The argument names a folder: "CrossPromotion/Developers" and "CrossPromotion/Developers/" list the same
    /// assets, and neither lists "CrossPromotion/DevelopersOld/x". An empty folder lists everything.</remarks>
    public static T[] LoadAll<T>(string folder)
        where T : class
    {
        string prefix = Normalize(folder);
        if (prefix.Length > 0)
        {
            prefix += "/";
        }

        var paths = new List<string>();
        foreach ((string key, object asset) in assets)
        {
            if (asset is T && key.StartsWith(prefix, StringComparison.Ordinal))
            {
                paths.Add(key);
            }
        }

        paths.Sort(StringComparer.Ordinal);
        var found = new T[paths.Count];
        for (int i = 0; i < found.Length; i++)
        {
            found[i] = (T)assets[paths[i]];
        }

        return found;
    }

    /// <summary>The paths of every registered asset, in ordinal order.</summary>
    public static IReadOnlyList<string> Paths
    {
        get
        {
            var paths = new List<string>(assets.Keys);
            paths.Sort(StringComparer.Ordinal);
            return paths;
        }
    }

    /// <summary>Forgets every registration (tests, and a desktop restart that registers Content again).</summary>
    internal static void Clear() => assets.Clear();

    private static string Normalize(string? path) =>
        string.IsNullOrEmpty(path) ? string.Empty : path.Replace('\\', '/').Trim('/');
}
