namespace Lumo.Game.Settings;

/// <summary>How much the renderer spends on a frame.</summary>
public enum GraphicsQuality
{
    /// <summary>What a software renderer draws at full frame rate: a 1024 shadow map, no multisampling, no bloom.</summary>
    Low,

    /// <summary>What a graphics card affords: a 2048 shadow map, bloom around glowing surfaces.</summary>
    High,
}
