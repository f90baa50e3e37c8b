using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using RenderCamera = Lumo.Engine.Rendering.Camera;

namespace Lumo.Game.Camera;

/// <summary>
/// Pulls the main camera's view out of level geometry after the frame placed it (<see cref="CameraCollision"/>), and
/// puts the camera's own pose back before the next frame's logic reads it.
/// </summary>
/// <remarks>
/// The line from the focus to the camera is taken in two legs, in the camera's own frame: first sideways and up, to the
/// point over the shoulder, then back along the view. A wall beside the character shortens the first leg, so in a
/// tight place the view closes in over the shoulder instead of through the wall; a wall behind shortens the second,
/// which moves the camera straight along its view, so the crosshair keeps pointing where the aim points. A sphere is
/// swept along each leg, so the near plane keeps its clearance everywhere on the way.
/// </remarks>
public sealed class CameraCollisionSystem : EngineSystem
{
    /// <summary>Gap kept between the swept sphere and what it touched, in metres, against rounding in the sweep.</summary>
    public const float Skin = 0.02f;

    private readonly List<MeshRenderer> characterParts = new(128);
    // Room for a character's every part from the start: the first time the camera comes too close grows nothing.
    private readonly List<MeshRenderer> hidden = new(128);
    private Transform? moved;
    private Vector3 savedPosition;
    private Vector3 appliedPosition;

    /// <summary>The camera's own pose comes back before any logic of the new frame reads it.</summary>
    protected override void OnInput() => Restore();

    protected override void OnAfterLateUpdate()
    {
        Restore();
        RenderCamera? main = RenderCamera.Main;
        CameraCollision? collision = main != null ? main.SceneObject.GetComponent<CameraCollision>() : null;
        if (collision == null || !collision.IsActiveAndEnabled)
        {
            return;
        }

        collision.IsPulledIn = false;
        collision.HidesCharacter = false;
        if (collision.FocusPoint is not { } focus)
        {
            collision.ShownBack = float.PositiveInfinity;
            return;
        }

        Transform camera = main!.Transform;
        Vector3 shown = Place(collision, focus.Position, camera.Position, camera.Rotation, Time.UnscaledDeltaTime);
        if (Vector3.Distance(shown, focus.Position) < collision.HideWithin)
        {
            HideCharacter(focus);
            collision.HidesCharacter = true;
        }

        if (shown == camera.Position)
        {
            return;
        }

        // World positions, read back as stored: what goes back must equal, bit for bit, what the interpolation showed,
        // or it would take the camera for moved and stop smoothing it.
        savedPosition = camera.Position;
        camera.Position = shown;
        appliedPosition = camera.Position;
        moved = camera;
        collision.IsPulledIn = true;
    }

    protected override void OnSceneUnloading(Scene scene)
    {
        moved = null;
        hidden.Clear();
        characterParts.Clear();
    }

    /// <summary>Where the view is shown this frame, for a camera that wants to be at <paramref name="wanted"/> looking
    /// with <paramref name="rotation"/> at a character whose focus is <paramref name="focus"/>.</summary>
    internal static Vector3 Place(CameraCollision collision, Vector3 focus, Vector3 wanted, Quaternion rotation, float deltaTime)
    {
        Vector3 offset = wanted - focus;
        Vector3 back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float backDistance = Vector3.Dot(offset, back);
        Vector3 side = offset - back * backDistance;
        if (backDistance < 0f)
        {
            // In front of the focus (a camera looking back at the character): one leg, all of it "side".
            side = offset;
            backDistance = 0f;
        }

        var filter = new QueryFilter(collision.Mask, QueryTriggerInteraction.Ignore);
        Vector3 shoulder = focus + Sweep(focus, side, collision.Radius, filter, out _);
        float clearBack = backDistance;
        if (backDistance > 1e-4f)
        {
            Sweep(shoulder, back * backDistance, collision.Radius, filter, out clearBack);
        }

        // In at once, out gently: a wall that appears never shows, one that goes away does not make the view jump.
        float shownBack = collision.ShownBack;
        if (!float.IsFinite(shownBack) || clearBack <= shownBack)
        {
            shownBack = clearBack;
        }
        else
        {
            shownBack = MathF.Min(clearBack, shownBack + collision.RecoverSpeed * MathF.Max(0f, deltaTime));
        }

        collision.ShownBack = shownBack >= backDistance ? float.PositiveInfinity : shownBack;
        if (shoulder == focus + side && shownBack >= backDistance)
        {
            return wanted;
        }

        Vector3 shown = shoulder + back * MathF.Min(shownBack, backDistance);

        // A graze of less than a millimetre is rounding in the sweep, not a wall.
        return Vector3.DistanceSquared(shown, wanted) < 1e-6f ? wanted : shown;
    }

    /// <summary>How much of <paramref name="leg"/> a sphere of <paramref name="radius"/> can travel from
    /// <paramref name="from"/> before it comes within <see cref="Skin"/> of something; <paramref name="clear"/> is that
    /// length.</summary>
    private static Vector3 Sweep(Vector3 from, Vector3 leg, float radius, in QueryFilter filter, out float clear)
    {
        float length = leg.Length();
        clear = length;
        if (length < 1e-4f)
        {
            return leg;
        }

        Vector3 direction = leg / length;

        // A sphere that starts touching something (the character pressed to a wall) cannot be swept: try a thinner
        // one, then a ray, before giving the leg up.
        for (float r = radius; r >= radius * 0.2f; r *= 0.5f)
        {
            if (!Physics.SphereCast(from, r, direction, out RaycastHit hit, length + Skin, filter))
            {
                return leg;
            }

            if (hit.Distance > 0f)
            {
                clear = Math.Clamp(hit.Distance - Skin, 0f, length);
                return direction * clear;
            }
        }

        clear = 0f;
        return Vector3.Zero;
    }

    /// <summary>Stops drawing the character the focus belongs to (its rigid body's object, or its root) until the next
    /// frame begins; the parts were drawn or not by the game, and only those it drew are touched.</summary>
    private void HideCharacter(Transform focus)
    {
        SceneObject character = focus.SceneObject.GetComponentInParent<RigidBody>()?.SceneObject ?? focus.Root.SceneObject;
        character.GetComponentsInChildren(characterParts);
        foreach (MeshRenderer part in characterParts)
        {
            if (part.Enabled)
            {
                part.Enabled = false;
                hidden.Add(part);
            }
        }

        characterParts.Clear();
    }

    private void Restore()
    {
        foreach (MeshRenderer part in hidden)
        {
            if (part.IsAlive())
            {
                part.Enabled = true;
            }
        }

        hidden.Clear();
        if (moved == null)
        {
            return;
        }

        Transform transform = moved;
        moved = null;
        if (!transform.IsAlive())
        {
            return;
        }

        if (transform.Position == appliedPosition)
        {
            // Untouched since: the exact value goes back, so no rounding builds up.
            transform.Position = savedPosition;
            return;
        }

        // Something moved it meanwhile: take away only the pull-in.
        transform.Position += savedPosition - appliedPosition;
    }
}
