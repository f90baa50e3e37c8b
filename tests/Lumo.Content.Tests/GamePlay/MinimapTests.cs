/*
 * Drives whole levels through the real frame loop and compares what the minimap and the objective
 * pointer show with positions worked out from the scene itself. Each test starts a level on its
 * own GamePlayRun, steps it briefly so that the interface catches up, then moves the mouse, the
 * robot or the enemies and steps again before reading. The map and its dots are looked up in the
 * live scene at each use, so they can be read only after a level has started.
 */
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Minimap;
using Lumo.Engine.UI;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The minimap guides: it turns with the view and shows the enemies that have seen the player.</summary>
public sealed class MinimapTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    private static Minimap Map => SceneObject.FindObjectOfType<Minimap>()!;

    /// <summary>
    /// Reads a named child of the map. Its Y grows downwards, so a dot drawn above the player has a
    /// negative Y.
    /// </summary>
    private static Vector2 Dot(string name) => Map.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void The_map_turns_with_the_view_so_a_marker_ahead_of_the_view_is_up()
    {
        run.StartLevel(TrainingYardLevel.Number);
        run.Host.Step(0.5f);
        Assert.True(Dot("Objective").Y < -10f, "the first marker, ahead of the starting view, is drawn above the player");

        // A quarter turn to the right: the marker is now on the left of the view, and of the map.
        for (int i = 0; i < 30; i++)
        {
            run.Keys.MoveMouse(new Vector2(30f, 0f));
            run.Host.Frame(GamePlayRun.Frame);
        }

        // The view and the map get a second to settle, since both are read below.
        run.Host.Step(1f);
        Vector3 view = Engine.Rendering.Camera.Main!.Transform.Forward;
        Vector3 toMarker = TrainingYardLevel.MarkerPositions[0] - Transformation.Instance!.GetActivePlayer()!.Transform.Position;
        // With both vectors flattened, the cross product's Y is view.Z * marker.X - view.X *
        // marker.Z. Facing +Z with the marker at -X gives -1, so a negative value means left.
        float side = Vector3.Cross(view with { Y = 0f }, toMarker with { Y = 0f }).Y;
        Assert.True(side < 0f, "the marker is left of the view");
        Assert.True(Dot("Objective").X < -10f, $"and left of the map's centre ({Dot("Objective")})");
        Assert.NotNull(Map.Transform.Find("Player")!.SceneObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Only_enemies_that_have_seen_the_player_are_drawn()
    {
        run.StartLevel(ArenaLevel.Number);
        run.Host.Step(0.3f);
        BaseBehaviour[] enemies = SceneObject.FindObjectsOfType<BaseBehaviour>();
        // Recounted from the scene at every call. MapPoint is measured against a unit circle, so a
        // hunting enemy beyond the map's rim is left out, as it has no dot to draw.
        int seen() => enemies.Count(e => e.AttackState is State.Chase or State.Attack && Map.MapPoint(e.Transform.Position).LengthSquared() <= 1f);

        // The condition is never met, so the run lasts the full four seconds and the count is
        // compared all along it, not just at the end.
        run.RunUntil(() => false, 4f, () => Assert.Equal(seen(), Map.VisibleEnemies));
        Assert.True(run.RunUntil(() => seen() > 0, 20f), "an enemy sees the player and comes");
        run.Host.Step(0.5f);
        Assert.Equal(seen(), Map.VisibleEnemies);
        // Fewer dots than enemies shows that the map is holding some back; the full number is
        // accepted only when every enemy is hunting.
        Assert.True(Map.VisibleEnemies < enemies.Length || enemies.All(e => e.AttackState is State.Chase or State.Attack));
    }

    [Fact]
    public void An_objective_off_the_screen_is_pointed_at_from_the_edge_it_lies_beyond_with_its_distance()
    {
        run.StartLevel(TrainingYardLevel.Number);
        run.Host.Step(0.5f);
        ObjectivePointer pointer = SceneObject.FindObjectOfType<ObjectivePointer>()!;
        Assert.False(pointer.IsShown, "the marker ahead is in view: no pointer");

        // Turned away from it: the pointer comes up at the bottom edge.
        for (int i = 0; i < 30; i++)
        {
            run.Keys.MoveMouse(new Vector2(60f, 0f));
            run.Host.Frame(GamePlayRun.Frame);
        }

        // The 1800 units of mouse travel are twice the quarter turn used in the map test, so the
        // marker ends up roughly behind the view.
        run.Host.Step(1f);
        Assert.True(pointer.IsShown);
        Vector2 at = pointer.Mark!.AnchoredPosition;
        // Either axis is enough, because a mark on a side edge may have a small Y and one at the
        // bottom a small X.
        Assert.True(MathF.Abs(at.X) > 500f || MathF.Abs(at.Y) > 250f, $"on the edge ({at})");
        // The distance is measured from the camera, not from the robot, and rounded to whole
        // metres: 12.4 reads "12 m".
        float metres = Vector3.Distance(Engine.Rendering.Camera.Main!.Transform.Position, TrainingYardLevel.MarkerPositions[0]);
        Assert.Equal($"{MathF.Round(metres):0} m", pointer.Distance!.Text);
    }

    [Fact]
    public void With_enemies_to_defeat_and_no_marker_up_the_pointer_leads_to_the_nearest_one_awake_until_none_is_left()
    {
        run.StartLevel(DepotRaidLevel.Number);
        run.Host.Step(0.5f);
        ObjectivePointer pointer = SceneObject.FindObjectOfType<ObjectivePointer>()!;
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        Assert.False(run.Controller.IsHuntUp, "the first objective is the marker inside");

        // Inside, with the back to the yard: the sentries wake where they cannot see the player.
        robot.Transform.SetPositionAndRotation(DepotRaidLevel.InsidePosition + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        // The view keeps its own heading apart from the body's, so turning the robot alone would
        // not turn the camera. The sentries have to be out of view, as the pointer stays hidden
        // for a target on screen.
        robot.Transform.Find(Characters.CharacterFactory.TargetCameraName)!.SceneObject.GetComponent<Game.Camera.CameraPivot>()!.LookAlong(-Vector3.UnitZ);
        run.Host.Step(1f);
        Assert.True(run.Controller.IsHuntUp, "the sentries are the objective");
        // ToArray fixes the set of awake sentries now, so the same ones are measured and later
        // struck down.
        BaseBehaviour[] sentries = SceneObject.FindObjectsOfType<BaseBehaviour>().Where(e => e.SceneObject.ActiveInHierarchy).ToArray();
        Assert.NotEmpty(sentries);
        // No sentry is hunting yet, so the pointer has to find one without its having seen the
        // player.
        Assert.DoesNotContain(sentries, e => e.AttackState is State.Chase or State.Attack);
        Assert.True(pointer.IsShown, "the pointer shows the way to a sentry behind the player");
        // The nearest is chosen by distance from the robot, while the figure shown is taken from
        // the camera; the two must not be mixed up.
        BaseBehaviour nearest = sentries.MinBy(e => Vector3.Distance(e.Transform.Position, robot.Transform.Position))!;
        float metres = Vector3.Distance(Engine.Rendering.Camera.Main!.Transform.Position, nearest.Transform.Position);
        float shown = float.Parse(pointer.Distance!.Text.Replace(" m", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
        // Rounding to whole metres alone can put the text half a metre off, so an exact match
        // would fail.
        Assert.True(MathF.Abs(shown - metres) <= 1f, $"the pointer says {pointer.Distance.Text}; the nearest sentry is {metres:F1} m away");

        foreach (BaseBehaviour sentry in sentries)
        {
            sentry.ApplyDamage(10_000f);
        }

        Assert.True(run.RunUntil(() => !run.Controller.IsHuntUp, 5f), "the sentries down, a marker is up again");
        run.Host.Step(0.5f);
        // Same compares references: the map must follow the Relay marker's own transform, not
        // merely something at the same place.
        Assert.Same(Map.Objective, run.Named("Relay").Transform);
    }
}
