using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>
/// Lays out and draws every canvas of the active scene, and routes the pointer, the keyboard and the pad to its
/// widgets. Made by the host.
/// </summary>
/// <remarks>
/// <para>Stage 6 (after LateUpdate): layout, then <see cref="UiDrawList.Current"/> is refilled back to front —
/// canvases by sort order, then each tree in hierarchy order (an object's image, then its label, then its children),
/// with canvas-group alphas multiplied into the colours.</para>
/// <para>Stage 1 (input): pointer events and keyboard navigation are resolved against the layout that was drawn last,
/// so the player clicks what they saw. Click handlers therefore run before this frame's Update.</para>
/// </remarks>
public sealed partial class UiSystem : EngineSystem
{
    private static readonly Color FocusOutline = new(1f, 0.82f, 0.2f);

    private readonly List<Canvas> roots = [];
    private readonly List<HitNode> hits = [];
    private readonly List<NavigationNode> navigables = [];

    /// <summary>The UI system of the current host.</summary>
    /// <remarks>It runs first in the input stage, before the systems that map raw input, so they can ask whether the
    /// pointer is on the UI.</remarks>
    public static UiSystem Current => EngineHost.Current.Ui;

    /// <summary>
    /// Sends pointer events to the widgets laid out last frame and moves the keyboard and pad focus.
    /// </summary>
    protected internal override void OnInput()
    {
        DropDeadHits();
        HandlePointer();
        HandleNavigation();
    }

    /// <summary>Lays out every canvas of the active scene for this frame and fills the draw list.</summary>
    protected internal override void OnAfterLateUpdate() => Layout(UiDrawList.Current);

    /// <summary>Forgets hit areas, pointer state and focus of the scene that goes.</summary>
    protected internal override void OnSceneUnloading(Scene scene)
    {
        hits.Clear();
        navigables.Clear();
        ClearPointer();
        focused = null;
    }

    /// <summary>Lays out every canvas of the active scene for the current window and fills <paramref name="list"/>.</summary>
    internal void Layout(UiDrawList list)
    {
        list.Clear();
        hits.Clear();
        navigables.Clear();
        if (!SceneManager.ActiveScene.TryGetData(out UiRegistry? registry) || registry == null)
        {
            return;
        }

        TestOcclusion(registry.Canvases);
        CollectRoots(registry);
        var screen = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        foreach (Canvas canvas in roots)
        {
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                WalkWorldSpace(canvas, list);
                continue;
            }

            float scale = canvas.ScaleFactor(Screen.Width, Screen.Height);
            var inherited = new Inherited(1f, true, true);
            Walk(canvas.SceneObject, screen, scale, inherited, list, isRoot: true);
        }

        KeepReachableNavigables();
    }

    private void CollectRoots(UiRegistry registry)
    {
        roots.Clear();
        foreach (Canvas canvas in registry.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas))
            {
                continue;
            }

            // Stable insertion by sort order: equal orders keep the order the canvases were enabled in, except that
            // world-space canvases of one order draw the farthest first.
            int at = roots.Count;
            while (at > 0 && (roots[at - 1].SortOrder > canvas.SortOrder ||
                              (roots[at - 1].SortOrder == canvas.SortOrder && DrawsAfter(roots[at - 1], canvas))))
            {
                at--;
            }

            roots.Insert(at, canvas);
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (Transform? node = canvas.Transform.Parent; node != null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<Canvas>() is { } above && above.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Walk(SceneObject node, UiRect parentRect, float scale, Inherited inherited, UiDrawList list, bool isRoot)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        UiRect rect = parentRect;
        RectTransform? layout = node.GetComponent<RectTransform>();
        if (layout != null)
        {
            if (!isRoot)
            {
                rect = layout.Resolve(parentRect, scale);
            }

            layout.Rect = rect;
        }

        if (node.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
        {
            inherited = new Inherited(
                inherited.Alpha * group.Alpha,
                inherited.Interactable && group.Interactable,
                inherited.BlocksRaycasts && group.BlocksRaycasts);
        }

        Button? button = node.GetComponent<Button>();
        if (button != null)
        {
            button.GroupAllowsInteraction = inherited.Interactable;
            if (button.IsActiveAndEnabled && button.Navigable && button.IsInteractableNow)
            {
                navigables.Add(new NavigationNode(button, rect));
            }
        }

        if (node.GetComponent<EventTrigger>() is { } trigger)
        {
            trigger.GroupAllowsInteraction = inherited.Interactable;
        }

        if (node.GetComponent<Image>() is { } image && image.IsActiveAndEnabled)
        {
            EmitImage(image, rect, scale, inherited.Alpha, list);
            if (image.RaycastTarget && inherited.BlocksRaycasts)
            {
                hits.Add(new HitNode(node, rect, inherited.Interactable));
            }
        }

        if (node.GetComponent<TextLabel>() is { } label && label.IsActiveAndEnabled)
        {
            EmitText(label, rect, scale, inherited.Alpha, list);
            if (label.RaycastTarget && inherited.BlocksRaycasts)
            {
                hits.Add(new HitNode(node, rect, inherited.Interactable));
            }
        }

        IReadOnlyList<Transform> children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i].SceneObject, rect, scale, inherited, list, isRoot: false);
        }

        if (button != null && button.ShowsFocus && button.IsActiveAndEnabled)
        {
            EmitOutline(rect, MathF.Max(2f, 3f * scale), (button.TargetImage?.CornerRadius ?? 0f) * scale, inherited.Alpha, list);
        }
    }

    private static void EmitImage(Image image, UiRect rect, float scale, float alpha, UiDrawList list)
    {
        Color color = image.Color;
        Color border = image.BorderColor;
        if (image.TintedBy is { } button && button.IsAlive() && button.TargetImage == image)
        {
            color *= button.CurrentTint;
            border *= button.CurrentTint;
        }

        color = color.WithAlpha(color.A * alpha);
        border = border.WithAlpha(border.A * alpha);
        if ((color.A <= 0f && border.A <= 0f) || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image,
            Position = rect.Position,
            Size = rect.Size,
            Color = color,
            Sprite = image.Sprite,
            FillMethod = image.FillMethod,
            FillAmount = image.FillAmount,
            FillFromEnd = image.FillFromEnd,
            CornerRadius = image.CornerRadius * scale,
            BorderColor = border,
            BorderWidth = image.BorderWidth * scale,
        });
    }

    private static void EmitText(TextLabel label, UiRect rect, float scale, float alpha, UiDrawList list)
    {
        Color color = label.Color.WithAlpha(label.Color.A * alpha);
        if (label.Text.Length == 0 || color.A <= 0f)
        {
            return;
        }

        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Position = rect.Position,
            Size = rect.Size,
            Color = color,
            Text = label.Text,
            FontSize = label.FontSize * scale,
            Alignment = label.Alignment,
            Wrap = label.Wrap,
            FillAmount = 1f,
        });
    }

    private static void EmitOutline(UiRect rect, float thickness, float radius, float alpha, UiDrawList list)
    {
        Color color = FocusOutline.WithAlpha(alpha);
        float t = thickness;
        if (radius > 0f)
        {
            // A rounded button gets a rounded ring: one edge line round it, nothing filled.
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Image,
                Position = rect.Position - new Vector2(t),
                Size = rect.Size + new Vector2(2f * t),
                Color = Color.Clear,
                FillAmount = 1f,
                CornerRadius = radius + t,
                BorderColor = color,
                BorderWidth = t,
            });
            return;
        }

        AddBar(list, new UiRect(rect.X - t, rect.Y - t, rect.Width + 2 * t, t), color);
        AddBar(list, new UiRect(rect.X - t, rect.Bottom, rect.Width + 2 * t, t), color);
        AddBar(list, new UiRect(rect.X - t, rect.Y, t, rect.Height), color);
        AddBar(list, new UiRect(rect.Right, rect.Y, t, rect.Height), color);
    }

    private static void AddBar(UiDrawList list, UiRect rect, Color color) => list.Add(new UiDrawCommand
    {
        Kind = UiDrawKind.Image,
        Position = rect.Position,
        Size = rect.Size,
        Color = color,
        FillAmount = 1f,
    });

    /// <summary>The object of the topmost widget under <paramref name="point"/> that stops the pointer, or null.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            HitNode hit = hits[i];
            if (hit.Rect.Contains(point) && hit.Object.IsAlive() && hit.Object.ActiveInHierarchy)
            {
                return hit.Object;
            }
        }

        return null;
    }

    private bool RaycastInteractable(Vector2 point, out SceneObject? hitObject)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            HitNode hit = hits[i];
            if (hit.Rect.Contains(point) && hit.Object.IsAlive() && hit.Object.ActiveInHierarchy)
            {
                hitObject = hit.Object;
                return hit.Interactable;
            }
        }

        hitObject = null;
        return false;
    }

    private void DropDeadHits()
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if (!hits[i].Object.IsAlive())
            {
                hits.RemoveAt(i);
            }
        }
    }

    private readonly record struct Inherited(float Alpha, bool Interactable, bool BlocksRaycasts);

    private readonly record struct HitNode(SceneObject Object, UiRect Rect, bool Interactable);

    private readonly record struct NavigationNode(Button Button, UiRect Rect);
}
