using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;

namespace Lumo.Game.Camera;

/// <summary>
/// Base of scene objects that want cached look-ups of their parts; the follow camera frames such an object by the
/// size of its renderer (the one on its direct child "JNT_Root").
/// </summary>
public abstract class SceneEntity : Behaviour
{
    private RigidBody? ourRigidbody;
    private Collider? ourCollider;
    private Animator? ourAnimation;
    private MeshRenderer? ourRenderer;
    private Transform? ourRightHand;
    private Transform? ourLeftHand;

    public bool isMoving;

    /// <summary>The object's own rigid body, looked up again once the cached one is destroyed.</summary>
    public RigidBody? Rigidbody => ourRigidbody.IsAlive() ? ourRigidbody : ourRigidbody = GetComponent<RigidBody>();

    /// <summary>The object's own collider, looked up again once the cached one is destroyed.</summary>
    public Collider? Collider => ourCollider.IsAlive() ? ourCollider : ourCollider = GetComponent<Collider>();

    /// <summary>The object's own animation component, looked up again once the cached one is destroyed.</summary>
    public Animator? Animation => ourAnimation.IsAlive() ? ourAnimation : ourAnimation = GetComponent<Animator>();

    /// <summary>The renderer on the direct child "JNT_Root"; null when there is no such child.</summary>
    public MeshRenderer? Renderer
    {
        get
        {
            if (!ourRenderer.IsAlive())
            {
                ourRenderer = null;
                foreach (Transform child in Transform.Children)
                {
                    if (child.SceneObject.Name == "JNT_Root")
                    {
                        ourRenderer = child.SceneObject.GetComponent<MeshRenderer>();
                        break;
                    }
                }
            }

            return ourRenderer;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public bool IsMoving
    {
        get => isMoving;
        set => isMoving = value;
    }

    /// <summary>The centre of the renderer's world bounds, or the position without a renderer.</summary>
    public Vector3 CenterPoint => Renderer is { } renderer ? renderer.Bounds.Center : Position;

    /// <summary>The bone "JNT_R_Hand" in the object's tree, or the object's own transform while it has none.</summary>
    /// <remarks>Only a found bone is cached: a model attached later is still found.</remarks>
    public Transform RightHand => (ourRightHand ??= FindChild(Transform, "JNT_R_Hand")) ?? Transform;

    /// <summary>The bone "JNT_L_Hand" in the object's tree, or the object's own transform while it has none.</summary>
    /// <remarks>Only a found bone is cached: a model attached later is still found.</remarks>
    public Transform LeftHand => (ourLeftHand ??= FindChild(Transform, "JNT_L_Hand")) ?? Transform;

    private static Transform? FindChild(Transform currentTransform, string argName)
    {
        if (currentTransform.SceneObject.Name == argName)
        {
            return currentTransform;
        }

        foreach (Transform child in currentTransform.Children)
        {
            Transform? found = FindChild(child, argName);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
