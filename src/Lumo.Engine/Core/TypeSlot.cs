namespace Lumo.Engine.Core;

/// <summary>Numbers types on first use, so a host finds what it keeps per type (records, systems) by index rather than
/// by hashing the type: the facades ask on every call.</summary>
internal static class TypeSlot
{
    private static int count;

    /// <summary>The next free number; safe from any thread.</summary>
    public static int Next() => Interlocked.Increment(ref count) - 1;

    /// <summary>Puts <paramref name="value"/> at <paramref name="slot"/>, growing the table when it is too short.</summary>
    public static void Store<T>(ref T?[] table, int slot, T? value)
        where T : class
    {
        if (slot >= table.Length)
        {
            Array.Resize(ref table, Math.Max(slot + 1, table.Length * 2));
        }

        table[slot] = value;
    }
}

/// <summary>The number of <typeparamref name="T"/>.</summary>
internal static class TypeSlot<T>
{
    public static readonly int Index = TypeSlot.Next();
}
