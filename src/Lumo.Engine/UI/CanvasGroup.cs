using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>Fades and locks a whole UI subtree: its object and every descendant.</summary>
/// <remarks>Nested groups combine: alphas multiply, and a false flag anywhere above a widget wins.</remarks>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>0..1, clamped; multiplied into every colour drawn under the group.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>False: buttons and triggers under the group ignore the pointer and the keyboard (and look disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the pointer passes through the group's widgets to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
