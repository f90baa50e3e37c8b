using System.Collections;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// A typewriter: reveals a message letter by letter on real time while the game is paused, with a typing sound, then
/// raises <see cref="OnTextTypingEnd"/> and the code callback.
/// </summary>
/// <remarks>The game stays paused (time scale 0) until <see cref="OK"/>. A new message stops the one being typed.</remarks>
public sealed class AutoType : Behaviour
{
    /// <summary>Real seconds between two characters.</summary>
    public float letterPause = 0.2f;

    /// <summary>Played once per character.</summary>
    public AudioClip? sound;

    /// <summary>Where the message is typed.</summary>
    public TextLabel? T;

    /// <summary>Raised when typing ends (listeners set in the scene).</summary>
    public CallbackList OnTextTypingEnd { get; } = new();

    private AudioSource? thisAudioSource;
    private string message = string.Empty;
    private Action? onEndTyping;
    private Routine? typing;

    /// <summary>True while letters are still being revealed.</summary>
    public bool IsTyping => typing is { IsRunning: true };

    /// <summary>Types <paramref name="Message"/>; a given <paramref name="onEnd"/> replaces the stored callback, none keeps it.</summary>
    public void StartTyping(string? Message, Action? onEnd = null)
    {
        thisAudioSource = GetComponent<AudioSource>();
        message = Message ?? string.Empty;
        if (T.IsAlive())
        {
            T!.Text = string.Empty;
        }
        else
        {
            Log.Warning($"AutoType on {Name} has no text label; the message is typed unseen.");
        }

        if (onEnd != null)
        {
            onEndTyping = onEnd;
        }

        // Two typing routines would interleave their letters and both fire the end.
        if (typing != null)
        {
            StopRoutine(typing);
        }

        typing = StartRoutine(TypeText());
        Time.TimeScale = 0f;
    }

    /// <summary>Bound to the panel's confirm button: resumes the game and closes the panel.</summary>
    public void OK()
    {
        Time.TimeScale = 1f;
        SceneObject.SetActive(false);
    }

    private IEnumerator TypeText()
    {
        var pause = new WaitForSecondsRealtime(letterPause);
        foreach (char letter in message)
        {
            if (T.IsAlive())
            {
                T!.Text += letter;
            }

            if (sound != null && thisAudioSource.IsAlive())
            {
                thisAudioSource!.PlayOneShot(sound);
            }

            yield return pause;
        }

        OnTextTypingEnd.Invoke();
        onEndTyping?.Invoke();
        if (thisAudioSource.IsAlive() && thisAudioSource!.IsPlaying)
        {
            thisAudioSource!.Stop();
        }
    }
}
