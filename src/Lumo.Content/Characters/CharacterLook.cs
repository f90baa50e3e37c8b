using Lumo.Content.Rigs;
using Lumo.Engine.Mathematics;

namespace Lumo.Content.Characters;

/// <summary>The colours and cut that tell one selectable character from another, in both forms.</summary>
public sealed record CharacterLook(string Name, Color Body, Color Accent, Color Dark, Color Glow, HeroBuild Build = HeroBuild.Runner)
{
    /// <summary>The selectable characters in character-index order.</summary>
    public static IReadOnlyList<CharacterLook> All { get; } =
    [
        new("Volt", Color.FromBytes(228, 234, 242), Color.FromBytes(255, 140, 30), Color.FromBytes(46, 52, 64), Color.FromBytes(90, 220, 255), HeroBuild.Runner),
        new("Ember", Color.FromBytes(196, 58, 46), Color.FromBytes(250, 190, 60), Color.FromBytes(52, 40, 40), Color.FromBytes(255, 150, 70), HeroBuild.Striker),
        new("Moss", Color.FromBytes(70, 132, 84), Color.FromBytes(226, 214, 130), Color.FromBytes(38, 52, 42), Color.FromBytes(160, 255, 130), HeroBuild.Warden),
    ];

    /// <summary>The rig materials of this look.</summary>
    public RigPalette Palette() => new(Name, Body, Accent, Dark, Glow);
}
