using System.Collections.Concurrent;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Raylib_cs;

namespace Lumo.Desktop;

/// <summary>
/// Saves screenshots without stalling the game: the frame is read back on the main thread (the GL context lives
/// there), the PNG is encoded and written on a worker, and the outcome is logged on the main thread afterwards.
/// </summary>
internal sealed class ScreenshotWriter
{
    private readonly ConcurrentQueue<(bool Saved, string Path, string Message)> finished = new();
    private readonly List<Task> pending = [];
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);

    /// <summary>A screenshot asked for at <paramref name="path"/> could not be written (known once reported).</summary>
    public bool HasFailed(string path)
    {
        try
        {
            return failed.Contains(Path.GetFullPath(path)) || failed.Contains(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return failed.Contains(path);
        }
    }

    /// <summary>Reads the frame drawn so far and starts writing it to <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);

            // The encoder opens the path as it finds it: a FIFO there would block it, and the run's end with it.
            if (!RegularFile.IsAbsentOrRegular(full))
            {
                throw new IOException("something that is not a regular file (a FIFO, a device or a folder) stands there");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to {path}: {exception.Message}");
            failed.Add(path);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        pending.RemoveAll(task => task.IsCompleted);
        pending.Add(Task.Run(() => Encode(image, full)));
    }

    /// <summary>Logs the screenshots finished since the last call; main thread.</summary>
    public void ReportFinished()
    {
        while (finished.TryDequeue(out (bool Saved, string Path, string Message) result))
        {
            if (result.Saved)
            {
                Log.Info(result.Message);
            }
            else
            {
                Log.Error(result.Message);
                failed.Add(result.Path);
            }
        }
    }

    /// <summary>Lets the writes in flight end (the last frame's --screenshot), then logs them.</summary>
    public void WaitForAll()
    {
        Task.WaitAll([.. pending]);
        pending.Clear();
        ReportFinished();
    }

    private void Encode(Image image, string full)
    {
        // Encoding touches only the image's own memory, no GL state: safe off the main thread.
        try
        {
            bool saved = Raylib.ExportImage(image, full);
            finished.Enqueue(saved ? (true, full, $"Screenshot saved to {full}") : (false, full, $"The screenshot could not be written to {full}."));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
