using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Platform;

/// <summary>
/// Holds the game while the window is in the background: time scale 0 and the global audio pause, and on return the
/// time scale and audio pause that were in force before. Held keys are dropped by the input layer meanwhile.
/// </summary>
internal sealed class FocusPause
{
    private float savedTimeScale = 1f;
    private bool savedAudioPause;

    public bool IsHolding { get; private set; }

    public void Update(bool focused)
    {
        if (!focused && !IsHolding)
        {
            IsHolding = true;
            savedTimeScale = Time.TimeScale;
            savedAudioPause = AudioListener.Pause;
            Time.TimeScale = 0f;
            AudioListener.Pause = true;
        }
        else if (focused && IsHolding)
        {
            IsHolding = false;

            // A real-time routine may have set a new time scale while the window was away; that newer choice stands.
            if (Time.TimeScale == 0f)
            {
                Time.TimeScale = savedTimeScale;
            }

            AudioListener.Pause = savedAudioPause;
        }
    }
}
