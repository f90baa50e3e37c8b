using System.Numerics;

namespace Lumo.Desktop.Rendering;

/// <summary>
/// What the lit shader needs of a frame: light, hemisphere ambient, fog, eye, the shadow map (slot −1 for none), and
/// whether the colour is stored encoded for the final pass.
/// </summary>
internal readonly record struct FrameLighting(
    Vector3 Direction,
    Vector3 LightColor,
    Vector3 Ambient,
    Vector3 Ground,
    Vector3 Eye,
    Vector3 FogColor,
    Vector2 FogRange,
    Matrix4x4 LightViewProjection,
    int ShadowSlot,
    float ShadowTexel,
    bool Encoded);
