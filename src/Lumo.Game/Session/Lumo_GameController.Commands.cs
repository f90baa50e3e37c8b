using Lumo.Engine.Core;

namespace Lumo.Game.Session;

public sealed partial class Lumo_GameController
{
    /// <summary>Pauses the level: asks for an interstitial, stops game time and pauses all audio.</summary>
    /// <remarks>Bound to the pause control; the scene shows the pause menu itself.</remarks>
    public void PauseGame()
    {
        ShowAds(SequenceID);
        Time.TimeScale = 0f;
        SetAudioPaused(true);
    }

    /// <summary>Lets game time and audio run again. Bound to the pause menu's resume control.</summary>
    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        SetAudioPaused(false);
    }

    /// <summary>Plays the level again from a freshly loaded scene, with the same session values.</summary>
    public void RetryLevel()
    {
        if (!BeginLoad())
        {
            return;
        }

        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>Moves on to the next level; does nothing on the last playable level.</summary>
    public void NextLevel()
    {
        if (loadStarted || currentLevel >= PlayableLevels)
        {
            return;
        }

        GameManager.Instance.CurrentLevel++;
        BeginLoad();
        SceneManager.LoadScene(NextScene.ToString());
    }

    /// <summary>Leaves the level for the scene named by <see cref="PreviousScene"/>.</summary>
    public void MainMenu()
    {
        if (!BeginLoad())
        {
            return;
        }

        SceneManager.LoadScene(PreviousScene.ToString());
    }

    /// <summary>Shows the loading cover once; false when a load has already been asked for, so a second press (or a
    /// press of another dialog button) cannot queue a second load or count the next level twice.</summary>
    private bool BeginLoad()
    {
        if (loadStarted)
        {
            return false;
        }

        loadStarted = true;
        Game_Elements.LoadingScreen?.SetActive(true);
        return true;
    }
}
