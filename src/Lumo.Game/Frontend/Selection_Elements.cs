using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>The character screen's widgets (set per scene).</summary>
public sealed class Selection_Elements
{
    /// <summary>Covers the screen while the next scene loads.</summary>
    public SceneObject? LoadingScreen;

    /// <summary>Loading progress, fill 0..1.</summary>
    public Image? FillBar;

    /// <summary>Shown while the shown character is locked.</summary>
    public Image? lockedIndicator;

    /// <summary>Coin balance.</summary>
    public TextLabel? availableCashText;

    /// <summary>Character name; may be left unassigned.</summary>
    public TextLabel? nameText;

    public Image? Speed_Bar;
    public Image? Handling_Bar;
    public Image? Acceleration_Bar;

    /// <summary>Lock explanation.</summary>
    public TextLabel? InfoText;

    /// <summary>Continues with the shown character.</summary>
    public Button? PlayLevelsBtn;

    public SceneObject? NextBtn;
    public SceneObject? PrevBtn;

    /// <summary>Optional coin-purchase control: shown while the shown character is locked and can be bought.</summary>
    public SceneObject? BuyBtn;

    /// <summary>Optional label of the purchase control's price.</summary>
    public TextLabel? PriceText;
}
