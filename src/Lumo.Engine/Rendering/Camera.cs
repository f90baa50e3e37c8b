using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>A perspective view from its transform along +Z. The main camera is the enabled one tagged "MainCamera".</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes an enabled camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Metres to the near clipping plane; nothing closer is drawn.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Metres to the far clipping plane; nothing farther is drawn.</summary>
    public float FarClip { get; set; } = 500f;

    /// <summary>Sky colour straight up; the background blends from <see cref="SkyHorizon"/> to this.</summary>
    public Color SkyTop { get; set; } = new(0.36f, 0.6f, 0.92f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.82f, 0.9f, 0.98f);

    /// <summary>The enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (Camera camera in SceneManager.ActiveScene.GetData<RenderRegistry>().Cameras)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Joins its scene's cameras.</summary>
    protected internal override void OnEnable() => SceneObject.Scene.GetData<RenderRegistry>().Cameras.Add(this);

    /// <summary>Leaves its scene's cameras; <see cref="Main"/> no longer finds it.</summary>
    protected internal override void OnDisable() => SceneObject.Scene.GetData<RenderRegistry>().Cameras.Remove(this);
}
