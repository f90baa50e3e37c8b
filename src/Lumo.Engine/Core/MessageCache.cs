using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Lumo.Engine.Core;

/// <summary>
/// Per (component type, operation name) receivers for <see cref="SceneObject.SendMessage{TArg}"/> and scheduled calls,
/// compiled once into delegates so a message costs a dictionary lookup and a call.
/// </summary>
internal static class MessageCache<TArg>
{
    private static readonly ConcurrentDictionary<string, Receivers> byName = new(StringComparer.Ordinal);

    /// <summary>The receivers of one operation name; look this up once per message, then per component type.</summary>
    public static Receivers ForName(string name) => byName.GetOrAdd(name, static n => new Receivers(n));

    public static Action<Component, TArg>? Get(Type type, string name) => ForName(name).Get(type);

    public sealed class Receivers(string name)
    {
        private readonly ConcurrentDictionary<Type, Action<Component, TArg>?> byType = new();

        /// <summary>
        /// TryGetValue goes first because the lambda captures this, so reaching GetOrAdd allocates
        /// a delegate even when the type is already cached.
        /// </summary>
        public Action<Component, TArg>? Get(Type type) =>
            byType.TryGetValue(type, out Action<Component, TArg>? found) ? found : byType.GetOrAdd(type, t => Build(t, name));
    }

    private static Action<Component, TArg>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withArgument = null;
        MethodInfo? withoutArgument = null;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // Only the methods of that name: listing every method of every type in the chain cost more than the call.
            foreach (MemberInfo member in t.GetMember(name, MemberTypes.Method, flags | BindingFlags.DeclaredOnly))
            {
                if (member is not MethodInfo method || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                ParameterInfo[] parameters = method.GetParameters();
                if (typeof(TArg) != typeof(NoArgument) && parameters.Length == 1 &&
                    (parameters[0].ParameterType.IsAssignableFrom(typeof(TArg)) || IsNumericWidening(typeof(TArg), parameters[0].ParameterType)))
                {
                    withArgument ??= method;
                }
                else if (parameters.Length == 0)
                {
                    withoutArgument ??= method;
                }
            }
        }

        MethodInfo? chosen = withArgument ?? withoutArgument;
        if (chosen == null)
        {
            return null;
        }

        ParameterExpression component = Expression.Parameter(typeof(Component), "component");
        ParameterExpression argument = Expression.Parameter(typeof(TArg), "argument");
        Expression instance = Expression.Convert(component, type);
        Expression call = chosen.GetParameters().Length == 1
            ? Expression.Call(instance, chosen, Expression.Convert(argument, chosen.GetParameters()[0].ParameterType))
            : Expression.Call(instance, chosen);
        return Expression.Lambda<Action<Component, TArg>>(call, component, argument).Compile();
    }

    /// <summary>
    /// IsAssignableFrom is false between numeric types, so accepted widenings are listed here;
    /// Build's Convert then passes an int 3 to a float parameter as 3f.
    /// </summary>
    private static bool IsNumericWidening(Type from, Type to) =>
        (from == typeof(int) && (to == typeof(float) || to == typeof(double) || to == typeof(long))) ||
        (from == typeof(float) && to == typeof(double));
}
