using System.Collections;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;
using Lumo.Game.Session;

namespace Lumo.Game.Frontend;

/// <summary>
/// The splash: fixes the process-wide display settings, makes sure the save is read, stays <see cref="WaitTime"/>
/// seconds of game time and loads <see cref="NextScene"/>.
/// </summary>
/// <remarks>When <see cref="ProgressBar"/> is set, the wait runs as an asynchronous load of the next scene so the bar
/// follows the real building of that scene; the scene becomes active once both the wait and the build are over.</remarks>
public sealed class Lumo_SplashScreen : Behaviour
{
    /// <summary>Scene loaded when the splash ends (set per scene).</summary>
    public Scenes NextScene;

    /// <summary>How long the splash stays, in seconds (set per scene).</summary>
    public float WaitTime;

    /// <summary>Optional bar whose fill follows the wait and the load of the next scene.</summary>
    public Image? ProgressBar;

    private float elapsed;
    private SceneLoadOperation? load;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        Application.SleepTimeout = Application.NeverSleep;
        Application.TargetFrameRate = 60;
        GameManager.EnsureProgressLoaded();
        if (ProgressBar != null)
        {
            ProgressBar.FillAmount = 0f;
        }

        StartRoutine(StartGame());
    }

    protected override void Update()
    {
        if (ProgressBar == null)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        float waited = WaitTime > 0f ? Math.Clamp(elapsed / WaitTime, 0f, 1f) : 1f;
        float built = load == null ? 0f : load.IsDone ? 1f : load.Progress / 0.9f;
        // Half the bar is the wait, half the build: neither alone fills it.
        ProgressBar.FillAmount = Math.Max(ProgressBar.FillAmount, Math.Clamp(0.5f * waited + 0.5f * built, 0f, 1f));
    }

    private IEnumerator StartGame()
    {
        yield return new WaitForSeconds(WaitTime);
        string next = NextScene.ToString();
        if (ProgressBar == null)
        {
            SceneManager.LoadScene(next);
            yield break;
        }

        load = SceneManager.LoadSceneAsync(next);
        yield return new WaitUntil(() => load.IsDone);
    }
}
