namespace Lumo.Engine.Core;

/// <summary>
/// Forms a line of text in a buffer the caller owns (one on the stack, or one kept from line to line), so a line made
/// at every hit or every frame allocates nothing. Numbers are written as string interpolation writes them, in the
/// current culture.
/// </summary>
/// <remarks>What does not fit is left out and <see cref="Fits"/> turns false: the caller then falls back to a
/// string.</remarks>
public ref struct TextBuffer
{
    private readonly Span<char> chars;
    private int length;

    /// <summary>An empty line over <paramref name="chars"/>.</summary>
    public TextBuffer(Span<char> chars)
    {
        this.chars = chars;
        Fits = true;
    }

    /// <summary>False once something did not fit.</summary>
    public bool Fits { get; private set; }

    /// <summary>The line so far.</summary>
    public readonly ReadOnlySpan<char> Text => chars[..length];

    /// <summary>Adds <paramref name="text"/>.</summary>
    public void Append(ReadOnlySpan<char> text)
    {
        if (text.TryCopyTo(chars[length..]))
        {
            length += text.Length;
        }
        else
        {
            Fits = false;
        }
    }

    /// <summary>Adds <paramref name="value"/> as <c>$"{value}"</c> would.</summary>
    public void Append(float value) => Advance(value.TryFormat(chars[length..], out int written), written);

    /// <summary>Adds <paramref name="value"/> as <c>$"{value}"</c> would.</summary>
    public void Append(int value) => Advance(value.TryFormat(chars[length..], out int written), written);

    /// <summary>Adds <paramref name="value"/> in <paramref name="format"/> (a date format, say) in the current culture.</summary>
    public void Append(DateTime value, ReadOnlySpan<char> format) =>
        Advance(value.TryFormat(chars[length..], out int written, format), written);

    private void Advance(bool fitted, int written)
    {
        if (fitted)
        {
            length += written;
        }
        else
        {
            Fits = false;
        }
    }
}
