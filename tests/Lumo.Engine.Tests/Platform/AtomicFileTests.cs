/*
 * Runs AtomicFile.TryWrite against a real folder under the temp path, made new for each test and
 * deleted afterwards. One test uses the static BeforeReplace hook to start a second write inside
 * the first; the other plants leftover temporaries and checks which names survive. Both end by
 * listing the folder, so a stray temporary fails them.
 */
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Tests.Platform;

/// <summary>Whole-file replacement: a reader or a crash only ever meets the old file or the new one.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));

    // The write hook belongs to the current host.
    public AtomicFileTests()
    {
        Directory.CreateDirectory(folder);
        EngineHost.CreateHeadless(folder);
    }

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        Directory.Delete(folder, recursive: true);
    }

    private string Target => Path.Combine(folder, "SavedGame.json");

    [Fact]
    public void A_second_writer_in_the_middle_of_a_write_does_not_tear_or_fail_the_first()
    {
        File.WriteAllText(Target, "old");
        bool second = false;
        string? problemOfSecond = null;
        AtomicFile.BeforeReplace = (_, _) =>
        {
            // The nested TryWrite below calls this same hook again. The flag is set before that
            // call, so the nested run returns here and no third write starts.
            if (second)
            {
                return;
            }

            // Another instance saves while the first one's temporary is written but not yet renamed.
            second = true;
            AtomicFile.TryWrite(Target, "second"u8, out problemOfSecond);
            Assert.Equal("second", File.ReadAllText(Target));
        };

        bool first = AtomicFile.TryWrite(Target, "first writer's whole text"u8, out string problem);

        Assert.True(first, $"the first writer's temporary is its own: {problem}");
        Assert.Equal(string.Empty, problemOfSecond);
        // The first writer replaces last, so its text wins over the "second" that was on disk a
        // moment earlier.
        Assert.Equal("first writer's whole text", File.ReadAllText(Target));
        Assert.Equal([Target], Directory.GetFiles(folder));
    }

    [Fact]
    public void Temporaries_left_by_a_killed_writer_are_cleared_by_the_next_write()
    {
        File.WriteAllText(Target + ".tmp", "left by an older build");
        File.WriteAllText($"{Target}.{int.MaxValue}-1.tmp", "left by a process that is gone");
        // Shares the folder and the .tmp ending but not the target's name, so the clearing must
        // leave it alone.
        File.WriteAllText(Path.Combine(folder, "Other.json.tmp"), "not ours");

        Assert.True(AtomicFile.TryWrite(Target, "new"u8, out _));

        Assert.Equal(
            [Path.Combine(folder, "Other.json.tmp"), Target],
            Directory.GetFiles(folder).Order(StringComparer.Ordinal));
        Assert.False(File.ReadAllBytes(Target).AsSpan().StartsWith(Encoding.UTF8.Preamble), "bytes as given");
    }
}
