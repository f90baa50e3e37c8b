using Lumo.Engine.Core;

namespace Lumo.Engine.Physics;

/// <summary>
/// Names of the 32 layers and masks built from them. Content registers the names once at start-up; they outlive
/// hosts and scenes, like the build's scene list.
/// </summary>
/// <remarks>Layer 0 is "Default" until renamed. A mask has bit n set for layer n; -1 is every layer.</remarks>
public static class LayerMask
{
    /// <summary>How many layers there are; a layer number is 0 to 31, one bit of an <see cref="int"/> mask.</summary>
    public const int LayerCount = 32;

    private static readonly string?[] names = new string?[LayerCount];
    private static readonly Lock gate = new();

    static LayerMask() => names[0] = "Default";

    /// <summary>Gives <paramref name="layer"/> a name; null or empty clears it. A name held by another layer moves.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            Log.Warning($"Layer {layer} is outside 0..31; its name '{name}' was not registered.");
            return;
        }

        lock (gate)
        {
            if (!string.IsNullOrEmpty(name))
            {
                for (int i = 0; i < LayerCount; i++)
                {
                    if (i != layer && names[i] == name)
                    {
                        Log.Warning($"Layer name '{name}' moves from layer {i} to layer {layer}.");
                        names[i] = null;
                    }
                }
            }

            names[layer] = string.IsNullOrEmpty(name) ? null : name;
        }
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            return Array.IndexOf(names, name);
        }
    }

    /// <summary>The name of <paramref name="layer"/>, or an empty string when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            return "";
        }

        lock (gate)
        {
            return names[layer] ?? "";
        }
    }

    /// <summary>The mask of the named layers. Unknown names add nothing and are reported once each call.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"Layer name '{name}' is not registered; it adds nothing to the mask.");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Whether <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;
}
