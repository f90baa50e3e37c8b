using Lumo.Engine.Mathematics;

namespace Lumo.Content.Characters;

/// <summary>The colours that tell one selectable character from another, in both forms.</summary>
public sealed record CharacterLook(string Name, Color Body, Color Accent, Color Glow)
{
    /// <summary>The selectable characters in character-index order.</summary>
    public static IReadOnlyList<CharacterLook> All { get; } =
    [
        new("Volt", Color.FromBytes(228, 236, 244), Color.FromBytes(46, 132, 224), Color.FromBytes(90, 220, 255)),
        new("Ember", Color.FromBytes(204, 62, 48), Color.FromBytes(250, 176, 42), Color.FromBytes(255, 140, 60)),
        new("Moss", Color.FromBytes(64, 128, 78), Color.FromBytes(220, 210, 120), Color.FromBytes(150, 255, 120)),
    ];
}
