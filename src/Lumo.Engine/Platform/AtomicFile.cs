namespace Lumo.Engine.Platform;

/// <summary>Whole-file replacement that a crash cannot tear: the file is either the old one or the new one.</summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, flushes it to disk
    /// and renames it over <paramref name="path"/>. On failure the old file is untouched and the temporary removed.</summary>
    /// <returns>False with the reason in <paramref name="problem"/> when the write failed; nothing is thrown.</returns>
    public static bool TryWrite(string path, ReadOnlySpan<byte> content, out string problem)
    {
        string temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            problem = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            try
            {
                if (File.Exists(temporary))
                {
                    File.Delete(temporary);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A leftover is overwritten by the next write and never read.
            }

            return false;
        }
    }
}
