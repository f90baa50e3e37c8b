/*
 * Checks that installing devices replaces only those that are set, here the URL opener and the
 * input, while audio keeps the backend it had, and that a host created later uses none of them.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Tests.Core;

public class HostDevicesTests
{
    [Fact]
    public void Installed_devices_replace_the_hosts_own_the_others_stay_and_a_new_host_starts_without_them()
    {
        EngineHost host = EngineHost.CreateHeadless();
        IAudioBackend headlessAudio = AudioListener.Backend;
        var links = new RecordingUrlOpener();
        var keys = new ScriptedInputBackend();

        host.Install(new HostDevices { UrlOpener = links, Input = keys });
        keys.Press(Key.Space);
        host.Frame(1f / 60f);
        Assert.True(Application.OpenUrl("https://lumo-games.example/a"));

        Assert.Equal(["https://lumo-games.example/a"], links.Opened.Select(u => u.ToString()));
        Assert.True(Input.GetKey(Key.Space), "the engine reads the installed input");
        Assert.Same(headlessAudio, AudioListener.Backend);

        EngineHost.CreateHeadless().Frame(1f / 60f);
        // The result is ignored; the recorder still holding one link shows that this address did
        // not reach it.
        Application.OpenUrl("https://lumo-games.example/b");
        Assert.False(Input.GetKey(Key.Space), "a new host has no input of the old one's");
        Assert.Single(links.Opened);
    }
}
