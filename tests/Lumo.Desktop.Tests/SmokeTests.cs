/*
 * Starts the built game as its own process through GameProcess.Run and judges it by exit code,
 * printed text and files left behind. The runs that need a window go through xvfb-run; the others
 * check that a bad argument ends with 2 and a display that is missing or dead with 1. For the
 * picture, ReadPng takes the screenshot apart by hand, with BigEndian for the chunk fields and
 * Paeth for one of the row filters. The tests share only the path of the executable.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Lumo.Desktop.Tests;

/// <summary>Runs the built game as a player would, in a virtual display, and checks what it shows and says.</summary>
public class SmokeTests
{
    private static readonly string Executable = GameProcess.Executable;

    [XvfbFact]
    public void The_render_test_scene_shows_a_full_sized_picture_and_writes_a_hashed_new_game()
    {
        string folder = Directory.CreateTempSubdirectory("lumo-smoke").FullName;
        string shot = Path.Combine(folder, "shot.png");
        (int code, string stdout, string stderr) = Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable, "--scene", "RenderTest", "--frames", "30",
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--mute", "--debug"], null);

        Assert.True(code == 0, $"the game exits cleanly after its frames; stderr: {stderr}");
        Assert.Matches(@"frames: 30, frame ms median: [\d.]+, p99: [\d.]+", stdout);
        (int width, int height, int distinct) = ReadPng(shot);
        Assert.Equal((1280, 720), (width, height));
        // ReadPng looks at one pixel in four along a row, so the count it returns is at most the
        // picture's real number of colours.
        Assert.True(distinct > 50, $"a lit scene with UI has many colours, not a flat fill ({distinct} found)");

        // The first start writes a new game whose hash any SHA-256 tool can check: it is the digest of the same file
        // with the hash member emptied.
        string save = File.ReadAllText(Path.Combine(folder, "data", "SavedGame.json"));
        Match hash = Regex.Match(save, "\"hashOfSaveData\": \"([0-9a-f]{64})\"");
        Assert.True(hash.Success, $"the save carries a lower-case hash: {save}");
        string hashed = save.Replace(hash.Groups[1].Value, string.Empty, StringComparison.Ordinal);
        Assert.Equal(hash.Groups[1].Value, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(hashed))));
        Assert.Contains("\"Level\": 1", save);
    }

    [XvfbFact]
    public void The_benchmark_plays_its_replay_and_prints_frame_times_draw_calls_and_the_renderer()
    {
        (int code, string stdout, string stderr) = Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", Executable, "--benchmark", "--frames", "90", "--mute", "--data-dir", PrivateDataFolder()], null);

        Assert.True(code == 0, $"the benchmark ends cleanly; stderr: {stderr}");
        Assert.Matches(@"replay stopped after \d+ of \d+ frames; it matched the recording so far", stdout);
        // The 90 frames asked for, less the first, whose time is printed apart, leave 89.
        Assert.Matches(@"benchmark: 89 frames after the first, frame ms median [\d.]+, p99 [\d.]+, worst [\d.]+ \(first frame [\d.]+\)", stdout);
        Assert.Matches(@"draw calls: median [1-9]\d*, most [1-9]\d*", stdout);
        Assert.Matches(@"GL renderer: \S+", stdout);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_and_exits_with_two()
    {
        (int code, _, string stderr) = Run("dotnet", [Executable, "--scene", "Nowhere", "--data-dir", PrivateDataFolder()], null);

        // No virtual display is used here, so the name has to be refused before one is needed: a
        // missing display would give 1.
        Assert.Equal(2, code);
        Assert.Contains("Unknown scene 'Nowhere'. Scenes: ", stderr);
        Assert.Contains("GamePlay", stderr);
        Assert.Contains("Proving grounds: PlayerTest, RenderTest, AnimationShowcase, EnemyTest.", stderr);
        Assert.DoesNotContain("GamePlay.Hud", stderr);
    }

    [Fact]
    public void A_level_that_is_not_built_is_refused_with_two()
    {
        (int code, _, string stderr) = Run("dotnet", [Executable, "--scene", "GamePlay", "--level", "99"], null);

        Assert.Equal(2, code);
        Assert.Contains("Level 99 cannot be played yet", stderr);
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_to_use_xvfb_and_exits_with_one()
    {
        (int code, _, string stderr) = Run(
            "dotnet", [Executable, "--scene", "RenderTest", "--frames", "1", "--data-dir", PrivateDataFolder()], ["DISPLAY", "WAYLAND_DISPLAY"]);

        Assert.Equal(1, code);
        Assert.Contains("xvfb-run", stderr);
        // Trim drops the final line break, which would otherwise split into a second, empty entry;
        // what remains must be one line, not a stack trace.
        Assert.Single(stderr.Trim().Split('\n'));
    }

    /// <summary>The window library ends the process with a crash on a display it cannot open; the game asks first.</summary>
    [LinuxTheory]
    [InlineData("--frames", ":4093")]
    [InlineData("--bare-window", ":4093.0")]
    [InlineData("--frames", "unix:4093")]
    public void A_display_that_does_not_answer_is_reported_and_the_exit_code_is_one(string mode, string display)
    {
        // In both modes the env call below drops WAYLAND_DISPLAY, leaving the unreachable DISPLAY
        // as the only one to try.
        string[] args = mode == "--bare-window"
            ? [Executable, "--bare-window"]
            : [Executable, "--frames", "1", "--mute", "--data-dir", PrivateDataFolder()];

        (int code, _, string stderr) = Run("env", ["-u", "WAYLAND_DISPLAY", $"DISPLAY={display}", "dotnet", .. args], null);

        Assert.Equal(1, code);
        Assert.Contains($"could not open the display '{display}'", stderr);
    }

    /// <summary>Where a run that needs no save keeps its data: never the player's own folder.</summary>
    private static string PrivateDataFolder() => Path.Combine(Directory.CreateTempSubdirectory("lumo-smoke").FullName, "data");

    private static (int Code, string Stdout, string Stderr) Run(string file, string[] args, string[]? unset) =>
        GameProcess.Run(file, args, unset);

    /// <summary>Reads an 8-bit RGB or RGBA PNG: its size and how many distinct colours its pixels hold.</summary>
    private static (int Width, int Height, int Distinct) ReadPng(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The chunks start after the 8-byte PNG signature. Each is a 4-byte length, a 4-byte type,
        // the data and a 4-byte checksum, so the data lies at +8 and the next chunk at length +
        // 12; the checksum is not verified.
        for (int at = 8; at < file.Length;)
        {
            int length = BigEndian(file, at);
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (type == "IHDR")
            {
                width = BigEndian(file, at + 8);
                height = BigEndian(file, at + 12);
                // Depth and colour type are bytes 8 and 9 of the header data, hence +16 and +17.
                // Another depth fails the test, since the code below takes one byte per channel.
                Assert.Equal(8, file[at + 16]);
                channels = file[at + 17] switch { 2 => 3, 6 => 4, var t => throw new InvalidDataException($"colour type {t}") };
            }
            else if (type == "IDAT")
            {
                // A PNG may cut its one zlib stream into several IDAT chunks, so they are joined
                // before inflating.
                idat.Write(file, at + 8, length);
            }

            at += length + 12;
        }

        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Stays zero for the first row, as the filters count the row above the picture as zeros.
        var previous = new byte[stride];
        var row = new byte[stride];
        var colours = new HashSet<int>();
        for (int y = 0; y < height; y++)
        {
            int filter = inflate.ReadByte();
            inflate.ReadExactly(row);
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are counted in bytes, one pixel back being channels bytes. left is
                // read from row itself, already restored, so x must rise; left of the first pixel
                // counts as 0.
                int left = x >= channels ? row[x - channels] : 0, up = previous[x], corner = x >= channels ? previous[x - channels] : 0;
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 250 + 10
                // becomes 4.
                row[x] = (byte)(row[x] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                });
            }

            for (int x = 0; x < width; x += 4)
            {
                colours.Add(row[x * channels] << 16 | row[x * channels + 1] << 8 | row[x * channels + 2]);
            }

            (previous, row) = (row, previous);
        }

        return (width, height, colours.Count);
    }

    /// <summary>
    /// PNG's Paeth predictor picks whichever of left, up and corner is nearest to left + up -
    /// corner, ties going to left, then up. For 10, 20 and 12 the estimate is 18, the distances are
    /// 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Highest byte first: 0, 0, 5, 0 gives 5 * 256 = 1280.
    /// </summary>
    private static int BigEndian(byte[] data, int at) => data[at] << 24 | data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3];
}
