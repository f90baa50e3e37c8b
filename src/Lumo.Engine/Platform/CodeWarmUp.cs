using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumo.Engine.Platform;

/// <summary>
/// Compiles code ahead of its first call, where a first call would cost a frame: the desktop's first frame (on a worker
/// while the window opens), a level's first shot, hit and kill (behind the loading bar).
/// </summary>
/// <remarks>Only a head start: what is not compiled here compiles on first call as usual, so a type left off the list
/// costs time, never correctness.</remarks>
public static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every method of <paramref name="types"/> (and of their nested types) that can be compiled
    /// ahead of a call: generic methods and abstract ones are left to their first call.</summary>
    /// <returns>How many methods were compiled.</returns>
    public static int Compile(IEnumerable<Type> types)
    {
        int compiled = 0;
        foreach (Type type in types.SelectMany(WithNested))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception exception) when (exception is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
                {
                    // A method the runtime will not compile ahead of a call: it compiles when first called.
                }
            }
        }

        return compiled;
    }

    private static IEnumerable<Type> WithNested(Type type) => type.GetNestedTypes(Declared).SelectMany(WithNested).Prepend(type);
}
