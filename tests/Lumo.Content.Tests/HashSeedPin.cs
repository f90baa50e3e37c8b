using System.Runtime.CompilerServices;
using Lumo.Engine.Core;

namespace Lumo.Content.Tests;

internal static class HashSeedPin
{
    // Physics runs in these tests as in the game, so the hash seed is pinned before anything in the assembly hashes.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Pin() => Repeatability.PinHashSeed();
#pragma warning restore CA2255
}
