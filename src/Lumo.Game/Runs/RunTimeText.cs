using System.Globalization;
using System.Text;

namespace Lumo.Game.Runs;

/// <summary>How run times read on screen: "1:05.30", differences signed ("-0:02.15" is faster).</summary>
public static class RunTimeText
{
    /// <summary>Minutes, seconds and hundredths; hundredths are truncated, so a shown best is never below the run.</summary>
    public static string Of(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            return "--:--.--";
        }

        long hundredths = (long)Math.Floor(seconds * 100.0 + 1e-6);
        long minutes = hundredths / 6000;
        long rest = hundredths - minutes * 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 100:00}.{rest % 100:00}");
    }

    /// <summary>A difference with its sign, in seconds under a minute: "+1.20" slower, "-0.45" faster, "±0.00" level,
    /// "+1:02.50" beyond.</summary>
    public static string Difference(double seconds)
    {
        double rounded = Math.Round(seconds, 2, MidpointRounding.AwayFromZero);
        string sign = rounded > 0 ? "+" : rounded < 0 ? "-" : "\u00B1";
        double size = Math.Abs(rounded);
        return sign + (size < 60 ? size.ToString("0.00", CultureInfo.InvariantCulture) : Of(size));
    }

    /// <summary>The win dialog's lines: the time, the best and whether this is a new one, and each split's
    /// difference against the previous best's.</summary>
    public static string Summary(RunComparison run)
    {
        var text = new StringBuilder();
        text.Append("Time ").Append(Of(run.Seconds));
        if (run.PreviousBest == null)
        {
            text.Append("   First win: NEW BEST!");
        }
        else if (run.IsNewBest)
        {
            text.Append("   NEW BEST! (was ").Append(Of(run.PreviousBest.Seconds)).Append(", ")
                .Append(Difference(run.Seconds - run.PreviousBest.Seconds)).Append(')');
        }
        else
        {
            text.Append("   Best ").Append(Of(run.PreviousBest.Seconds)).Append(" (")
                .Append(Difference(run.Seconds - run.PreviousBest.Seconds)).Append(')');
        }

        for (int i = 0; i < run.Splits.Count; i++)
        {
            // Three splits a line: the dialog is narrow.
            text.Append(i % 3 == 0 ? "\n" : "   ").Append("Obj ").Append(i + 1).Append(' ').Append(Of(run.Splits[i]));
            if (i < run.SplitDifferences.Count)
            {
                text.Append(" (").Append(Difference(run.SplitDifferences[i])).Append(')');
            }
        }

        return text.ToString();
    }
}
