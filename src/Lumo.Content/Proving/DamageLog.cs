using Lumo.Engine.Core;

namespace Lumo.Content.Proving;

/// <summary>A test object that takes both damage messages and logs each one with its running total.</summary>
public sealed class DamageLog : Behaviour
{
    /// <summary>Damage taken so far.</summary>
    public float Total { get; private set; }

    public int Hits { get; private set; }

    public void RecieveDamage(float amount) => Take(amount, "RecieveDamage");

    public void ApplyDamage(float amount) => Take(amount, "ApplyDamage");

    private void Take(float amount, string message)
    {
        Hits++;
        Total += amount;
        // Formed on the stack: a target shot ten times a second logs every hit without allocating.
        var line = new TextBuffer(stackalloc char[256]);
        line.Append(Name);
        line.Append(" took ");
        line.Append(amount);
        line.Append(" damage by ");
        line.Append(message);
        line.Append(" (");
        line.Append(Total);
        line.Append(" in all).");
        if (line.Fits)
        {
            Log.Info(line.Text);
        }
        else
        {
            Log.Info($"{Name} took {amount} damage by {message} ({Total} in all).");
        }
    }
}
