using System.Globalization;

namespace Lumo.Engine.UI;

/// <summary>
/// The texts of the whole numbers 0 to <see cref="Count"/> − 1, each formed once when the table is made, so a label
/// that shows a changing number (a countdown, a distance, an ammunition count) allocates nothing while it changes.
/// </summary>
/// <remarks>Make the table where the game loads (a static field of the component that shows it, or its set-up), not
/// on the first use in play. A value outside the table is formed on each call.</remarks>
public sealed class NumberTexts
{
    private readonly string[] texts;
    private readonly Func<int, string> format;

    /// <summary>Forms the texts of 0 to <paramref name="count"/> − 1 with <paramref name="format"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is negative.</exception>
    public NumberTexts(int count, Func<int, string> format)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        this.format = format;
        texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = format(i);
        }
    }

    /// <summary>Plain decimal digits in the invariant culture ("0", "1", ... ).</summary>
    public NumberTexts(int count)
        : this(count, static i => i.ToString(CultureInfo.InvariantCulture))
    {
    }

    /// <summary>How many values the table holds.</summary>
    public int Count => texts.Length;

    /// <summary>The text of <paramref name="value"/>: the kept one when it is in the table, else one formed now.</summary>
    public string this[int value] => (uint)value < (uint)texts.Length ? texts[value] : format(value);
}
