using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Animation;

public sealed partial class Animator
{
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

    public float GetFloat(string name)
    {
        int index = Slot(name, AnimatorParameterType.Float, false);
        return index >= 0 ? Data.Values[index] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int index = Slot(name, AnimatorParameterType.Int, false);
        if (index >= 0)
        {
            Data.Values[index] = value;
        }
    }

    public int GetInteger(string name)
    {
        int index = Slot(name, AnimatorParameterType.Int, false);
        return index >= 0 ? (int)Data.Values[index] : 0;
    }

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

    public void ResetTrigger(string name)
    {
        int index = Slot(name, AnimatorParameterType.Trigger, false);
        if (index >= 0)
        {
            Data.Values[index] = 0f;
        }
    }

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
