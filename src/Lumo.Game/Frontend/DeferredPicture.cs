using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>
/// Gives an image its picture the frame after the scene's first, so painting and uploading it never hold up the first
/// frame (the consent screen's logo, at start-up). The image stays hidden until then.
/// </summary>
public sealed class DeferredPicture : Behaviour
{
    private int framesShown;

    /// <summary>The image that shows the picture; hidden until it has one.</summary>
    public Image? Target;

    /// <summary>Makes the picture; called once.</summary>
    public Func<Sprite>? Paint;

    protected override void Awake()
    {
        if (Target != null && Target.Sprite == null)
        {
            Target.Enabled = false;
        }
    }

    protected override void Update()
    {
        // The first frame of the scene has been drawn when the second one's update runs.
        if (++framesShown < 2 || Target == null || Paint == null)
        {
            return;
        }

        Target.Sprite = Paint();
        Target.Enabled = true;
        Enabled = false;
    }
}
