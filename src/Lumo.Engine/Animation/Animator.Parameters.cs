using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Sets a float parameter at once (and stops any damping of it); a non-finite value is ignored.
    /// </summary>
    /// <remarks>
    /// An unknown name or a parameter of another kind logs one warning per name and changes nothing, as for every
    /// setter here.
    /// </remarks>
    public void SetFloat(string name, float value)
    {
        int index = Slot(name, AnimatorParameterType.Float, false);
        if (index >= 0 && float.IsFinite(value))
        {
            Data.Values[index] = value;
            Data.Velocities[index] = 0f;
        }
    }

    /// <summary>
    /// Moves the float towards <paramref name="value"/> with a critically damped spring that settles in about
    /// <paramref name="dampTime"/> seconds (as <see cref="Mathf.SmoothDamp"/>); call it every step with that step's
    /// <paramref name="deltaTime"/>.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int index = Slot(name, AnimatorParameterType.Float, false);
        if (index < 0 || !float.IsFinite(value) || !float.IsFinite(dampTime) || !float.IsFinite(deltaTime))
        {
            return;
        }

        if (dampTime <= 0f)
        {
            Data.Values[index] = value;
            Data.Velocities[index] = 0f;
            return;
        }

        Data.Values[index] = Mathf.SmoothDamp(Data.Values[index], value, ref Data.Velocities[index], dampTime, deltaTime);
    }

    /// <summary>A float parameter's value; 0 for an unknown name.</summary>
    public float GetFloat(string name)
    {
        int index = Slot(name, AnimatorParameterType.Float, false);
        return index >= 0 ? Data.Values[index] : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int index = Slot(name, AnimatorParameterType.Int, false);
        if (index >= 0)
        {
            Data.Values[index] = value;
        }
    }

    /// <summary>An int parameter's value; 0 for an unknown name.</summary>
    public int GetInteger(string name)
    {
        int index = Slot(name, AnimatorParameterType.Int, false);
        return index >= 0 ? (int)Data.Values[index] : 0;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int index = Slot(name, AnimatorParameterType.Bool, false);
        if (index >= 0)
        {
            Data.Values[index] = value ? 1f : 0f;
        }
    }

    /// <summary>A bool, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        int index = Slot(name, AnimatorParameterType.Bool, true);
        return index >= 0 && Data.Values[index] != 0f;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name)
    {
        int index = Slot(name, AnimatorParameterType.Trigger, false);
        if (index >= 0)
        {
            Data.Values[index] = 1f;
        }
    }

    /// <summary>Clears a trigger that has not fired yet.</summary>
    public void ResetTrigger(string name)
    {
        int index = Slot(name, AnimatorParameterType.Trigger, false);
        if (index >= 0)
        {
            Data.Values[index] = 0f;
        }
    }

    /// <summary>Whether the controller has a parameter of that name, of any kind, without a warning.</summary>
    public bool HasParameter(string name) => controller != null && controller.FindParameter(name) >= 0;

    /// <summary>The slot of a parameter of the wanted kind, or -1 after one warning per name.</summary>
    private int Slot(string name, AnimatorParameterType wanted, bool triggerAsBool)
    {
        if (!EnsureBound() || name == null)
        {
            return -1;
        }

        int index = controller!.FindParameter(name);
        if (index < 0)
        {
            WarnOnce(name, $"Animator on {Name}: no parameter \"{name}\"; ignored.");
            return -1;
        }

        AnimatorParameterType type = controller.Parameters[index].Type;
        if (type != wanted && !(triggerAsBool && type == AnimatorParameterType.Trigger))
        {
            WarnOnce(name, $"Animator on {Name}: parameter \"{name}\" is a {type}, not a {wanted}; ignored.");
            return -1;
        }

        return index;
    }
}
