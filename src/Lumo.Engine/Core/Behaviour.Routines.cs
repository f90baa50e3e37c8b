using System.Collections;
using System.Reflection;

namespace Lumo.Engine.Core;

/// <summary>Routines started and stopped by the name of the method that makes their steps.</summary>
public abstract partial class Behaviour
{
    private static readonly Dictionary<(Type Type, string Name), MethodInfo?> RoutineMethods = [];

    /// <summary>Starts the routine made by this behaviour's parameterless method <paramref name="methodName"/>, which
    /// returns an <see cref="IEnumerator"/>; its first step runs now.</summary>
    /// <remarks>A name with no such method logs a warning and returns a finished routine. Main thread only.</remarks>
    public Routine StartRoutine(string methodName)
    {
        MethodInfo? method = FindRoutineMethod(GetType(), methodName);
        if (method == null)
        {
            Log.Warning($"Routine {methodName} couldn't be started on {Name}: {GetType().Name} has no parameterless method of that name returning IEnumerator.");
            return new Routine(this, Array.Empty<object>().GetEnumerator()) { IsRunning = false, Name = methodName };
        }

        var steps = (IEnumerator)method.Invoke(this, null)!;
        return EngineHost.Current.Routines.Start(this, steps, methodName);
    }

    /// <summary>Stops every running routine of this behaviour that was started by the name <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName)
    {
        List<Routine>? owned = Routines;
        if (owned == null)
        {
            return;
        }

        for (int i = owned.Count - 1; i >= 0; i--)
        {
            if (i < owned.Count && owned[i].Name == methodName)
            {
                EngineHost.Current.Routines.Stop(owned[i]);
            }
        }
    }

    /// <summary>True while a routine started by the name <paramref name="methodName"/> runs.</summary>
    /// <remarks>Asked every tick by some behaviours, so it walks the list without making a predicate.</remarks>
    public bool IsRoutineRunning(string methodName)
    {
        List<Routine>? owned = Routines;
        if (owned == null)
        {
            return false;
        }

        for (int i = 0; i < owned.Count; i++)
        {
            if (owned[i].IsRunning && owned[i].Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    private static MethodInfo? FindRoutineMethod(Type type, string methodName)
    {
        if (RoutineMethods.TryGetValue((type, methodName), out MethodInfo? cached))
        {
            return cached;
        }

        MethodInfo? found = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && found == null; t = t.BaseType)
        {
            MethodInfo? candidate = t.GetMethod(methodName, flags, Type.EmptyTypes);
            if (candidate != null && typeof(IEnumerator).IsAssignableFrom(candidate.ReturnType))
            {
                found = candidate;
            }
        }

        RoutineMethods[(type, methodName)] = found;
        return found;
    }
}
