namespace Lumo.Content.Rigs;

/// <summary>The cut of a playable character, so the three read apart by shape as well as by paint, in both forms.</summary>
public enum HeroBuild
{
    /// <summary>A visor with two eyes, square pads, a whip antenna; a dog with pricked ears.</summary>
    Runner,

    /// <summary>Angular: a crest on the helmet, swept eyes, spiked pads and back fins; a dog with tall swept ears and a spine fin.</summary>
    Striker,

    /// <summary>Rounded and sturdy: a dome helmet with ear cans, round pads, a big radio pack; a dog with drop ears and a saddle pack.</summary>
    Warden,
}
