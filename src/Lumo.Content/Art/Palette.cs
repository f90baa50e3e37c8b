using Lumo.Engine.Mathematics;

namespace Lumo.Content.Art;

/// <summary>
/// The colours the generated props are painted in. Props keep to muted, earthy tones, so the saturated colours that
/// mean something in play (the player's blue, the enemies' reds, the pickups' green and white, the objectives' cyan,
/// danger's yellow and black) stand out against every level.
/// </summary>
public static class Palette
{
    public static readonly Color CrateBoards = new(0.62f, 0.45f, 0.27f);
    public static readonly Color CrateFrame = new(0.4f, 0.28f, 0.17f);
    public static readonly Color Rust = new(0.5f, 0.3f, 0.2f);
    public static readonly Color Steel = new(0.45f, 0.47f, 0.5f);
    public static readonly Color Concrete = new(0.62f, 0.61f, 0.58f);
    public static readonly Color Sand = new(0.72f, 0.64f, 0.46f);
    public static readonly Color Canvas = new(0.42f, 0.46f, 0.3f);
    public static readonly Color TentDoor = new(0.2f, 0.22f, 0.16f);
    public static readonly Color TargetRed = new(0.75f, 0.2f, 0.16f);
    public static readonly Color TargetWhite = new(0.9f, 0.88f, 0.84f);
    public static readonly Color Leaf = new(0.28f, 0.46f, 0.24f);
    public static readonly Color LeafLight = new(0.4f, 0.56f, 0.26f);
    public static readonly Color Bark = new(0.36f, 0.26f, 0.18f);
    public static readonly Color RockGrey = new(0.55f, 0.54f, 0.5f);
    public static readonly Color Dirt = new(0.45f, 0.37f, 0.28f);
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Glass = new(0.25f, 0.32f, 0.38f);
    public static readonly Color Hazard = new(0.85f, 0.62f, 0.12f);
    public static readonly Color Cladding = new(0.5f, 0.55f, 0.58f);
    public static readonly Color Roof = new(0.32f, 0.34f, 0.37f);
    public static readonly Color Brick = new(0.5f, 0.3f, 0.24f);
    public static readonly Color Panel = new(0.32f, 0.36f, 0.46f);
    public static readonly Color PanelDark = new(0.18f, 0.2f, 0.28f);

    // Lights: drawn with the glowing material, so these are the colours as seen, whatever the sun.
    public static readonly Color LampWarm = new(1f, 0.9f, 0.65f);
    public static readonly Color Molten = new(1f, 0.5f, 0.12f);
    public static readonly Color CoreLight = new(0.6f, 0.4f, 1f);
    public static readonly Color SeamBlue = new(0.3f, 0.7f, 1f);
}
