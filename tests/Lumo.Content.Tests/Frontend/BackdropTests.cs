/*
 * Checks the worlds drawn behind the front-end screens: when they come up, that they stay out of
 * the run's state and out of physics, and that a vista of an unknown level is refused. Each test
 * opens a GamePlayRun, loads a real scene and then looks at the live objects in it. Gather
 * flattens an object tree so that a check covers a whole world and not just its root. A run is
 * disposed when the method or local function that opened it ends, so two runs never overlap.
 */
using Lumo.Content.Frontend;
using Lumo.Content.Tests.GamePlay;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Content.Tests.Frontend;

public sealed class BackdropTests
{
    public static TheoryData<string> ScreensWithAWorld() =>
        [ConsentScene.Name, SplashScreenScene.Name, MainMenuScene.Name, LevelSelectionScene.Name];

    [Theory]
    [MemberData(nameof(ScreensWithAWorld))]
    public void The_world_behind_a_screen_comes_after_its_first_frame_and_takes_no_part_in_play(string scene)
    {
        using var run = new GamePlayRun();
        run.Load(scene);
        MenuBackdrop backdrop = SceneObject.FindObjectOfType<MenuBackdrop>()!;
        // With no frame stepped since Load there is no world and no camera, so the cover has to be
        // fully opaque.
        Assert.Null(backdrop.Root);
        Assert.Null(Camera.Main);
        Assert.Equal(1f, backdrop.Cover!.Color.A);
        // The list is taken once and used on both sides of the frame, so the same pictures are
        // seen to go from off to on. A screen without deferred pictures passes both checks.
        DeferredPicture[] later = SceneObject.FindObjectsOfType<DeferredPicture>();
        Assert.All(later, picture => Assert.False(picture.Target!.Enabled, "a deferred picture shows in the first frame"));

        run.Host.Frame(GamePlayRun.Frame);
        Assert.All(later, picture => Assert.True(picture.Target!.Enabled && picture.Target.Sprite != null, "a deferred picture never came"));
        SceneObject world = Assert.IsType<SceneObject>(backdrop.Root);
        Assert.NotNull(Camera.Main);
        var parts = new List<SceneObject>();
        Gather(world, parts);
        Assert.Contains(parts, p => p.GetComponent<MeshRenderer>() is { IsStatic: true });
        Assert.All(parts, p => Assert.True(p.OutsideRunState, $"{p.Name} is counted in the run's state"));
        Assert.All(parts, p => Assert.True(p.GetComponent<Collider>() == null && p.GetComponent<RigidBody>() == null, $"{p.Name} could touch play"));

        // A tenth of a second beyond the fade makes sure it has ended before the alpha is
        // compared, to three decimals.
        run.Host.Step(MenuBackdrop.FadeSeconds + 0.1f);
        Assert.Equal(backdrop.ClearAlpha, backdrop.Cover.Color.A, 3);
    }

    [Fact]
    public void A_screen_runs_to_the_same_state_with_its_world_as_without_it()
    {
        // Each call plays its own run and takes the hash before that run is disposed. Build is
        // cleared after Load but before the first frame, which is when the world would be made.
        ulong With(bool world)
        {
            using var run = new GamePlayRun();
            run.Load(MainMenuScene.Name);
            if (!world)
            {
                SceneObject.FindObjectOfType<MenuBackdrop>()!.Build = null;
            }

            run.Host.Step(2f);
            // Without this check, equal hashes could merely mean that both runs had a world, or
            // that neither did.
            Assert.Equal(world, SceneObject.FindObjectOfType<MenuBackdrop>()!.Root != null);
            return RunStateHash.Compute();
        }

        Assert.Equal(With(world: false), With(world: true));
    }

    [Fact]
    public void The_character_screens_room_is_there_from_its_first_frame_and_takes_no_part_in_play()
    {
        using var run = new GamePlayRun();
        run.Load(PlayerSelectionScene.Name);
        var parts = new List<SceneObject>();
        Gather(run.Named("Showroom Room"), parts);

        // No frame is stepped after Load, unlike the menu worlds above, so the room must already
        // hold a mesh with triangles.
        Assert.Contains(parts, p => p.GetComponent<MeshRenderer>() is { Mesh.TriangleCount: > 0 });
        Assert.All(parts, p => Assert.True(p.OutsideRunState, $"{p.Name} is counted in the run's state"));
        Assert.All(parts, p => Assert.True(p.GetComponent<Collider>() == null, $"{p.Name} could touch play"));
    }

    [Fact]
    public void A_vista_of_a_level_without_a_place_is_refused()
    {
        using var run = new GamePlayRun();
        run.Load(MainMenuScene.Name);
        Image cover = run.Named("Background").GetComponent<Image>()!;

        // The copy differs from Plaza in its level alone, so the exception is about the level.
        Assert.Throws<ArgumentOutOfRangeException>(() => Backdrop.Behind(SceneManager.ActiveScene, Backdrop.Plaza with { Level = 99 }, cover));
    }

    /// <summary>
    /// Adds the node itself and then its children, depth first, so the root is checked along with
    /// the rest.
    /// </summary>
    private static void Gather(SceneObject node, List<SceneObject> into)
    {
        into.Add(node);
        foreach (Transform child in node.Transform.Children)
        {
            Gather(child.SceneObject, into);
        }
    }
}
