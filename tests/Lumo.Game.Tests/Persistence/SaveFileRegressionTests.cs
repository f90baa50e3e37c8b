using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Game.Persistence;

namespace Lumo.Game.Tests.Persistence;

/// <summary>Files and faults that once cost a player their progress or crashed the start-up.</summary>
public sealed class SaveFileRegressionTests : IDisposable
{
    private readonly SessionSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private void WriteSave(string text) => File.WriteAllText(sandbox.SavePath, text, new UTF8Encoding(false));

    [Theory]
    [InlineData("{\"Level\":1,\"Coins\":0,\"players\":[],\"hashOfSaveData\":\"\\uD800\"}")]
    [InlineData("{\"Level\":1,\"Coins\":0,\"players\":[{\"Name\":\"\\uDC00x\",\"Locked\":true}],\"hashOfSaveData\":\"\"}")]
    [InlineData("{\"Level\":1,\"\\uD800\":0,\"players\":[],\"hashOfSaveData\":\"\"}")]
    [InlineData("{\"Level\":1,\"players\":[{\"\\uDBFF\":1}],\"hashOfSaveData\":\"\"}")]
    public void A_lone_surrogate_escape_is_a_damaged_file_not_a_crash(string text)
    {
        WriteSave(text);

        sandbox.StartProcess();

        Assert.Equal(1, SaveData.Instance.Level);
        Assert.True(sandbox.Logs.Contains(LogLevel.Warning, Lumo_SaveLoad.ModificationWarning), "the damaged file resets the progress");

        // The damaged file was replaced, so the next start does not meet it again.
        sandbox.Logs.Clear();
        sandbox.StartProcess();
        Assert.Equal(0, sandbox.Warnings);
    }

    [Fact]
    public void A_reset_replaces_the_rejected_file_without_deleting_it_first()
    {
        sandbox.Save(new SaveData(3, 250, []));
        File.WriteAllText(sandbox.SavePath, File.ReadAllText(sandbox.SavePath).Replace("250", "9999"));
        var seen = new List<bool>();
        AtomicFile.BeforeReplace = (path, _) =>
        {
            if (path == sandbox.SavePath)
            {
                seen.Add(File.Exists(path));
            }
        };

        sandbox.StartProcess();

        Assert.Equal([true], seen);
        Assert.Equal(1, SaveData.Instance.Level);
    }
}
