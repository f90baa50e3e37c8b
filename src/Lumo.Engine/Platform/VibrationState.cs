namespace Lumo.Engine.Platform;

/// <summary>The vibration hooks of one host and the record of its bridge calls, read through <see cref="JavaBridge"/>.</summary>
internal sealed class VibrationState
{
    private const int MaxCalls = 256;

    private readonly List<JavaCall> calls = [];
    private readonly Lock gate = new();

    public Action<long>? VibrateHook { get; set; }

    public Action? CancelHook { get; set; }

    public JavaCall[] Calls
    {
        get
        {
            lock (gate)
            {
                return [.. calls];
            }
        }
    }

    public void ClearRecord()
    {
        lock (gate)
        {
            calls.Clear();
        }
    }

    public void Record(JavaCall call)
    {
        lock (gate)
        {
            if (calls.Count == MaxCalls)
            {
                calls.RemoveAt(0);
            }

            calls.Add(call);
        }
    }
}
