namespace Lumo.Engine.Platform;

/// <summary>A handle on a Java class, by its fully qualified name.</summary>
public sealed class JavaClass(string className)
{
    /// <summary>The fully qualified Java class name, for example <c>android.os.Vibrator</c>.</summary>
    public string ClassName { get; } = className;

    /// <summary>Reads a static field. Object fields answer with a handle named after the field's owner; "currentActivity"
    /// answers with the running activity.</summary>
    public T? GetStatic<T>(string field)
    {
        JavaBridge.Record(ClassName, "get:" + field, []);
        if (typeof(T) == typeof(JavaObject))
        {
            string type = field == "currentActivity" ? JavaBridge.ActivityClass : ClassName + "." + field;
            return (T)(object)new JavaObject(type);
        }

        return default;
    }

    /// <summary>Calls a static method without a result; recorded and logged only.</summary>
    public void CallStatic(string method, params object?[] arguments) => JavaBridge.Record(ClassName, method, arguments ?? []);

    /// <summary>
    /// Calls a static method with a result: recorded and logged, answered with the default of <typeparamref
    /// name="T"/>.
    /// </summary>
    public T? CallStatic<T>(string method, params object?[] arguments)
    {
        JavaBridge.Record(ClassName, method, arguments ?? []);
        return default;
    }
}
