/*
 * Starts a program, waits up to two minutes for it to end and returns its exit code with
 * everything it wrote to both output streams.
 */
using System.Diagnostics;

namespace Lumo.Desktop.Tests;

/// <summary>Runs the built game (or a tool) as a child process and collects its exit code and output.</summary>
internal static class GameProcess
{
    public static readonly string Executable = Path.Combine(AppContext.BaseDirectory, "Lumo.Desktop.dll");

    /// <summary>The game with <paramref name="args"/>, through <c>dotnet</c>.</summary>
    public static (int Code, string Stdout, string Stderr) Game(params string[] args) => Run("dotnet", [Executable, .. args], null);

    /// <summary>
    /// Names in unset are removed from the child's environment only; null removes nothing.
    /// </summary>
    public static (int Code, string Stdout, string Stderr) Run(string file, string[] args, string[]? unset)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (string name in unset ?? [])
        {
            start.Environment.Remove(name);
        }

        using Process process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Processes the child started are ended too, so they don't outlive the test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish in two minutes");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
