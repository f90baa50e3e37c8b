using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Tests.Platform;

/// <summary>The settings store: typed values by key, kept in one JSON file that is replaced whole.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly CapturingLogSink logs = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));

    public KeyValueStoreTests()
    {
        Directory.CreateDirectory(folder);
        EngineHost.CreateHeadless(folder);
        Log.AddSink(logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(logs);
        Directory.Delete(folder, recursive: true);
    }

    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    /// <summary>A new process: the values come from the file only.</summary>
    private void Restart() => EngineHost.CreateHeadless(folder);

    [Fact]
    public void Values_of_each_kind_survive_a_save_and_a_restart()
    {
        KeyValueStore.SetInt("IsFirsttime", 1);
        KeyValueStore.SetInt("Bullets", -30);
        KeyValueStore.SetFloat("Volume", 0.1f);
        KeyValueStore.SetString("Name", "Ünïcode \"quoted\" \\ line\nbreak");
        KeyValueStore.Save();
        Restart();

        Assert.Equal(1, KeyValueStore.GetInt("IsFirsttime"));
        Assert.Equal(-30, KeyValueStore.GetInt("Bullets", 99));
        Assert.Equal(0.1f, KeyValueStore.GetFloat("Volume"));
        Assert.Equal("Ünïcode \"quoted\" \\ line\nbreak", KeyValueStore.GetString("Name"));
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_getters_return_their_default()
    {
        KeyValueStore.SetInt("k", 5);
        Assert.Equal(2.5f, KeyValueStore.GetFloat("k", 2.5f));
        Assert.Equal("none", KeyValueStore.GetString("k", "none"));

        KeyValueStore.SetFloat("k", 1.5f);
        Assert.Equal(7, KeyValueStore.GetInt("k", 7));
        Assert.Equal(1.5f, KeyValueStore.GetFloat("k"));
        Assert.Equal(3, KeyValueStore.GetInt("absent", 3));
        Assert.False(KeyValueStore.HasKey("absent"), "getters do not create keys");
    }

    [Fact]
    public void A_non_finite_float_is_refused_and_the_file_stays_readable()
    {
        KeyValueStore.SetFloat("f", 2f);
        KeyValueStore.SetFloat("f", float.NaN);
        KeyValueStore.Save();
        Restart();

        Assert.Equal(2f, KeyValueStore.GetFloat("f"));
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void Deletions_reach_the_file()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.SetString("b", "x");
        KeyValueStore.Save();

        KeyValueStore.DeleteKey("a");
        KeyValueStore.Save();
        Restart();
        Assert.False(KeyValueStore.HasKey("a"), "a deleted key stays deleted");
        Assert.True(KeyValueStore.HasKey("b"), "other keys stay");

        KeyValueStore.DeleteAll();
        KeyValueStore.Save();
        Restart();
        Assert.False(KeyValueStore.HasKey("b"), "everything is gone after DeleteAll");
    }

    [Fact]
    public void The_file_is_read_on_first_use_and_written_only_on_save_or_quit()
    {
        File.WriteAllText(StorePath, "{ \"ints\": { \"IsFirsttime\": 1 } }");
        Assert.Equal(1, KeyValueStore.GetInt("IsFirsttime"));

        KeyValueStore.SetInt("Bullets", 12);
        Assert.DoesNotContain("Bullets", File.ReadAllText(StorePath));

        KeyValueStore.SetInt("Bullets", 13);
        Application.Quit();
        Restart();

        Assert.Equal((1, 13), (KeyValueStore.GetInt("IsFirsttime"), KeyValueStore.GetInt("Bullets")));
    }

    [Fact]
    public void Saving_replaces_the_file_through_a_temporary_and_leaves_none_behind()
    {
        File.WriteAllText(StorePath + ".tmp", "left by a crash");
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();

        Assert.Equal([StorePath], Directory.GetFiles(folder));
        Assert.False(File.ReadAllBytes(StorePath).AsSpan().StartsWith(Encoding.UTF8.Preamble), "plain UTF-8");
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_old_file_and_the_values()
    {
        KeyValueStore.SetInt("a", 1);
        KeyValueStore.Save();
        byte[] before = File.ReadAllBytes(StorePath);

        // Tests run as root, so a read-only folder would not stop the write; a folder in the temporary's place does.
        Directory.CreateDirectory(StorePath + ".tmp");
        KeyValueStore.SetInt("a", 2);
        KeyValueStore.Save();

        Assert.Equal(1, logs.CountLevel(LogLevel.Error));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(2, KeyValueStore.GetInt("a"));
    }

    [Fact]
    public void A_missing_file_starts_empty_without_a_warning()
    {
        Assert.False(KeyValueStore.HasKey("IsFirsttime"), "nothing stored yet");
        Assert.Empty(logs.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"ints\": [1] }")]
    [InlineData("{ \"ints\": { \"a\": \"1\" } }")]
    [InlineData("{ \"ints\": { \"a\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"a\": 99999999999 } }")]
    [InlineData("{ \"floats\": { \"a\": true } }")]
    [InlineData("{ \"strings\": { \"a\": null } }")]
    public void A_malformed_file_starts_empty_with_one_warning_and_is_replaced_on_save(string content)
    {
        File.WriteAllText(StorePath, content);

        Assert.False(KeyValueStore.HasKey("a"), "nothing of a malformed file is taken");
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
        Assert.True(logs.Contains(LogLevel.Warning, StorePath), "the warning names the file");

        KeyValueStore.SetInt("b", 4);
        KeyValueStore.Save();
        Restart();
        Assert.Equal(4, KeyValueStore.GetInt("b"));
        Assert.Equal(1, logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void Sections_a_later_version_adds_are_ignored()
    {
        File.WriteAllText(StorePath, "{ \"ints\": { \"a\": 1 }, \"colours\": { \"a\": [1, 2] } }");

        Assert.Equal(1, KeyValueStore.GetInt("a"));
        Assert.Empty(logs.Entries);
    }
}
