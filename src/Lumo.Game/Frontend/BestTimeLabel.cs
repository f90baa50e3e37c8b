using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Runs;

namespace Lumo.Game.Frontend;

/// <summary>A level button's line with the level's best winning time ("Best 1:05.30"), empty while it was never won.</summary>
public sealed class BestTimeLabel : Behaviour
{
    public int Level;

    public TextLabel? Label;

    protected override void Start()
    {
        if (Label != null)
        {
            Label.Text = BestTimes.Current.Of(Level) is { } best ? "Best " + RunTimeText.Of(best.Seconds) : string.Empty;
        }
    }
}
