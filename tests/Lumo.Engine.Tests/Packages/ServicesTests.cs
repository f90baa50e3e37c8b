/*
 * Covers the service packages that stand between the game and its platform: analytics, ads, push
 * messages and the Java bridge. They are reached mostly through static members, so each test first
 * builds a headless host with the package systems added, then calls the service and runs frames to
 * let deferred work happen. Results are read back from the events file, the recorded requests and
 * calls, or lists filled by callbacks. The tests share no files, because each has its own
 * temporary folder.
 */
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.AdMediation;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Packages.PushMessaging;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Tests.Packages;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test, so the GUID gives
    /// each its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never cause the folder to be created, and deleting a missing directory would
        // throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task Events_and_properties_are_appended_as_json_lines_once_collection_is_enabled()
    {
        var host = PackageSystems.AddTo(EngineHost.CreateHeadless(folder));
        Analytics.SetUserProperty("levelselection_clesed", "closed");
        Analytics.LogEvent("levelselection_closed", "levelselection_clesed", "closed");
        string file = Path.Combine(folder, Analytics.FileName);
        // Accepts a missing file as well as an empty one.
        Assert.False(File.Exists(file) && File.ReadAllLines(file).Length > 0, "nothing is written before collection is enabled");

        DependencyStatus? seen = null;
        Task<DependencyStatus> check = Analytics.CheckDependenciesAsync(status =>
        {
            seen = status;
            // Enabling collection inside the callback is what releases the two held lines to the
            // file.
            Analytics.SetCollectionEnabled(true);
        });
        await check;
        // The task has finished but the callback has not run: it waits for the next frame, so game
        // code is called from the frame loop.
        Assert.Null(seen);
        host.Frame(1f / 60f);

        Assert.Equal(DependencyStatus.Available, seen);
        string[] lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        using JsonDocument property = JsonDocument.Parse(lines[0]);
        Assert.Equal("user_property", property.RootElement.GetProperty("kind").GetString());
        Assert.Equal("levelselection_clesed", property.RootElement.GetProperty("name").GetString());
        Assert.Equal("closed", property.RootElement.GetProperty("value").GetString());
        using JsonDocument logged = JsonDocument.Parse(lines[1]);
        Assert.Equal("levelselection_closed", logged.RootElement.GetProperty("name").GetString());
        Assert.Equal("closed", logged.RootElement.GetProperty("parameters").GetProperty("levelselection_clesed").GetString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_events_file_is_json_lines_without_a_byte_order_mark_even_when_an_older_one_had_it(bool olderFileWithMark)
    {
        PackageSystems.AddTo(EngineHost.CreateHeadless(folder));
        string file = Path.Combine(folder, Analytics.FileName);
        Directory.CreateDirectory(folder);
        if (olderFileWithMark)
        {
            // An encoding built with true makes WriteAllText put the byte order mark at the start
            // of the file.
            File.WriteAllText(file, "{\"kind\":\"event\",\"name\":\"old\"}\n", new System.Text.UTF8Encoding(true));
        }

        Analytics.SetCollectionEnabled(true);
        Analytics.LogEvent("new", "p", "1");
        Analytics.LogEvent("newer", "p", "2");

        byte[] bytes = File.ReadAllBytes(file);
        // 0xEF is the first byte of the UTF-8 mark. The raw bytes are checked because ReadAllLines
        // drops a mark silently, so the names below could not reveal one.
        Assert.NotEqual(0xEF, bytes[0]);
        string[] names = [.. File.ReadAllLines(file).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)];
        // The older line must survive, which shows that the mark is removed without discarding
        // what was already collected.
        Assert.Equal(olderFileWithMark ? ["old", "new", "newer"] : ["new", "newer"], names);
    }

    [Fact]
    public void Unwritable_file_keeps_collecting_in_memory_with_one_warning()
    {
        var host = PackageSystems.AddTo(EngineHost.CreateHeadless(folder));
        using var log = new LogCapture();
        // A directory with the events file's name makes opening that file fail, whatever the
        // platform or user rights.
        Directory.CreateDirectory(Path.Combine(folder, Analytics.FileName));
        Analytics.SetCollectionEnabled(true);

        Analytics.LogEvent("a", "p", "1");
        Analytics.LogEvent("b", "p", "2");

        Assert.True(Analytics.IsInMemoryOnly);
        Assert.Equal(2, Analytics.Lines.Count);
        // Two events were logged, yet the failure is reported once.
        Assert.Equal(1, log.Sink.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void Ad_service_records_every_request_and_pays_out_a_rewarded_video_on_real_time()
    {
        var host = PackageSystems.AddTo(EngineHost.CreateHeadless(folder));
        var adsObject = new SceneObject("Ads");
        AdMediation ads = adsObject.AddComponent<AdMediation>();
        Assert.Same(ads, AdMediation.Instance);
        ads.Initialize(true);
        int paid = -1;
        ads.ShowBanner(3);
        ads.ShowInterstitial(1);
        ads.ShowRewardedVideo(7, () => paid = 7);
        // Stops game time, so the reward can only arrive if the view is timed in real time.
        Time.TimeScale = 0f;

        host.Step(ads.RewardedViewSeconds - 0.5f);
        Assert.Equal(-1, paid);
        // Together with the step before, this is 0.1 s past the viewing time.
        host.Step(0.6f);

        Assert.Equal(7, paid);
        Assert.True(ads.IsBannerShown);
        Assert.Equal(
            [AdRequestKind.Initialize, AdRequestKind.Banner, AdRequestKind.Interstitial, AdRequestKind.RewardedVideo],
            AdMediation.Service.Requests.Select(r => r.Kind));
        EngineObject.Destroy(adsObject);
        // Runs a frame after Destroy, so that the removal has been carried out before Instance is
        // read.
        host.Frame(1f / 60f);
        Assert.Null(AdMediation.Instance);
    }

    [Fact]
    public void Push_service_delivers_the_token_and_messages_on_the_main_thread_until_unsubscribed()
    {
        var host = PackageSystems.AddTo(EngineHost.CreateHeadless(folder));
        var got = new List<string>();
        EventHandler<TokenReceivedEventArgs> onToken = (_, e) => got.Add("token:" + e.Token.Length);
        EventHandler<MessageReceivedEventArgs> onMessage = (_, e) => got.Add("from:" + e.Message.From);
        PushMessaging.TokenReceived += onToken;
        PushMessaging.MessageReceived += onMessage;
        PushMessaging.RaiseMessage(new PushMessage("studio"));
        // Raising a message only queues it; handlers run during a frame.
        Assert.Empty(got);

        host.Frame(1f / 60f);
        PushMessaging.TokenReceived -= onToken;
        PushMessaging.MessageReceived -= onMessage;
        PushMessaging.RaiseMessage(new PushMessage("later"));
        host.Frame(1f / 60f);

        // The token arrives before the message, although the message was raised before the first
        // frame. The one raised after unsubscribing reaches nobody.
        Assert.Equal(["token:64", "from:studio"], got);
        Assert.Equal(0, PushMessaging.SubscriberCount);
    }

    [Fact]
    public void Java_bridge_records_calls_and_routes_vibration_to_the_hook()
    {
        PackageSystems.AddTo(EngineHost.CreateHeadless(folder));
        var buzzes = new List<long>();
        JavaBridge.VibrateHook = buzzes.Add;
        var player = new JavaClass("com.lumo.Player");
        JavaObject activity = player.GetStatic<JavaObject>("currentActivity")!;
        JavaObject vibrator = activity.Call<JavaObject>("getSystemService", "vibrator")!;
        vibrator.Call("vibrate", 200L);
        // The pattern alternates waits and buzzes: wait 0, buzz 100, wait 50, buzz 300. The hook
        // gets the buzzing time alone, 100 + 300 = 400, not the full 450.
        vibrator.Call("vibrate", new long[] { 0, 100, 50, 300 }, -1);
        vibrator.Call("cancel");

        Assert.Equal([200L, 400L], buzzes);
        Assert.Equal(JavaBridge.VibratorClass, vibrator.ClassName);
        Assert.Equal(["get:currentActivity", "getSystemService", "vibrate", "vibrate", "cancel"], JavaBridge.Calls.Select(c => c.Member));

        // Adding the package systems to a new host clears the static call list and the hook, so
        // nothing carries over between tests.
        PackageSystems.AddTo(EngineHost.CreateHeadless(folder));
        Assert.Empty(JavaBridge.Calls);
        Assert.Null(JavaBridge.VibrateHook);
    }
}
