namespace Lumo.Engine.Inputs;

/// <summary>The input of one host: the device, this frame's and last frame's snapshot, the pointer capture request.</summary>
internal sealed class InputState
{
    public InputSnapshot Current { get; private set; } = new();

    public InputSnapshot Previous { get; private set; } = new();

    public IInputBackend? Backend { get; set; }

    public bool CursorCaptured { get; set; }

    /// <summary>Stage 1: polls the backend and keeps the previous state for the edges.</summary>
    public void Poll()
    {
        (Previous, Current) = (Current, Previous);
        if (Backend == null)
        {
            Current.ClearHeld();
            return;
        }

        Backend.Poll(Current);
        if (!Current.HasFocus)
        {
            // Keys held when focus went away must not stay stuck down.
            Current.ClearHeld();
        }
    }
}
