/*
 * Covers the analytics bridge and the push listener, whose results are checked after a host frame
 * rather than straight after the call that causes them. The analytics test sends an event before
 * the bridge exists and reads the JSON lines that later reach the data folder. The push test
 * follows a token and a message into the log, then destroys the listener and checks that it no
 * longer hears anything.
 */
using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Analytics;
using Lumo.Engine.Packages.PushMessaging;
using Lumo.Game.Frontend;
using Lumo.Tests.Shared;

namespace Lumo.Game.Tests.Frontend;

public sealed class AnalyticsFacadeTests : HeadlessFixture
{
    private string Folder => Host.DataFolder;

    [Fact]
    public void Event_before_the_bridge_is_up_is_written_after_the_check_completes_on_a_frame()
    {
        // No bridge exists yet, so the event has to be kept until collection is enabled. The
        // parameter name is compared letter for letter below and must be changed in both places
        // together.
        AnalyticsBridge.Event("levelselection_closed", "levelselection_clesed", "closed");
        new SceneObject("Analytics").AddComponent<AnalyticsBridge>();
        Assert.False(Analytics.IsCollectionEnabled);

        // The worker's result only takes effect at a frame stage, however soon the worker is done.
        Host.GetSystem<AnalyticsSystem>().FinishPendingChecks();
        Assert.False(Analytics.IsCollectionEnabled, "the finished check waits for a frame");
        Host.Frame(1f / 60f);

        Assert.True(Analytics.IsCollectionEnabled, "the frame after the check delivers its result");
        Assert.Equal(0, Logs.CountLevel(LogLevel.Error));
        // The one event yields two lines in a fixed order: first a property with name and value,
        // then the event itself with the same pair inside its parameters object.
        string[] lines = File.ReadAllLines(Path.Combine(Folder, Analytics.FileName));
        using JsonDocument property = JsonDocument.Parse(lines[0]);
        using JsonDocument logged = JsonDocument.Parse(lines[1]);
        Assert.Equal("levelselection_clesed", property.RootElement.GetProperty("name").GetString());
        Assert.Equal("closed", property.RootElement.GetProperty("value").GetString());
        Assert.Equal("levelselection_closed", logged.RootElement.GetProperty("name").GetString());
        Assert.Equal("closed", logged.RootElement.GetProperty("parameters").GetProperty("levelselection_clesed").GetString());
    }

    [Fact]
    public void Push_listener_logs_the_sender_never_the_token_and_stops_listening_when_destroyed()
    {
        string? token = null;
        // Captures the token so that the log can be searched for it afterwards.
        PushMessaging.TokenReceived += (_, e) => token = e.Token;
        var listenerObject = new SceneObject("Push");
        listenerObject.AddComponent<PushNotifications>();
        Host.Frame(1f / 60f);
        PushMessaging.RaiseMessage(new PushMessage("studio@lumo"));
        Host.Frame(1f / 60f);

        Assert.True(Logs.Contains(LogLevel.Info, "Received Registration Token"));
        Assert.True(Logs.Contains(LogLevel.Info, "Received a new message from: studio@lumo"));
        Assert.NotNull(token);
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(token, StringComparison.Ordinal));

        EngineObject.Destroy(listenerObject);
        Host.Frame(1f / 60f);
        // The one subscriber left is the lambda added at the top of this test, so the listener has
        // removed its own.
        Assert.Equal(1, PushMessaging.SubscriberCount);
        Logs.Clear();
        PushMessaging.RaiseMessage(new PushMessage("late"));
        Host.Frame(1f / 60f);
        Assert.False(Logs.Contains(LogLevel.Info, "late"), "a destroyed listener is not called");
    }
}
