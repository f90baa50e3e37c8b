using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Game.Frontend;

/// <summary>Gives the images of its children the colour its own image has (the crosshair's ticks follow the red the
/// aim gives the crosshair over a target), a little translucent.</summary>
public sealed class TintChildren : Behaviour
{
    private readonly List<Image> children = [];
    private Image? own;

    protected override void Awake()
    {
        own = GetComponent<Image>();
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<Image>() is { } image)
            {
                children.Add(image);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (own == null)
        {
            return;
        }

        foreach (Image image in children)
        {
            image.Color = own.Color.WithAlpha(0.85f);
        }
    }
}
