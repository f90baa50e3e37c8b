using Lumo.Engine.Rendering;

namespace Lumo.Engine.Packages.AdMediation;

/// <summary>A game the local ad service promotes on its cards and banner: name, icon (may be null), store address
/// (may be null).</summary>
public sealed record HouseAd(string Name, Sprite? Icon, string? StoreUrl);
