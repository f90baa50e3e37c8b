/*
 * Runs arena fights between the player's form and the brawler found nearest to a fixed point. One
 * theory waits for the player's health to drop after the form is placed within reach, and the
 * other triggers a dog bite and measures the heading and the damage that follow. Both finish the
 * change of form before fetching the active player, and both place the characters relative to the
 * brawler, so the brawler has to be found first.
 */
using System.Numerics;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>The dog in a fight: enemies that strike it hurt it as they hurt the robot.</summary>
public sealed class DogFightTests : IDisposable
{
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brawler_that_reaches_the_player_hurts_either_form(bool asDog)
    {
        run.StartLevel(ArenaLevel.Number);
        run.Host.Step(0.5f);
        if (asDog)
        {
            Transformation.Instance!.DoTransform();
            // Gives the switch up to 5 seconds and fails here if it hangs, so the wrong form is
            // not used further down.
            Assert.True(run.RunUntil(() => !Transformation.Instance.IsSwitching, 5f));
        }

        // Sorting by distance to this point picks the same arena enemy without relying on the
        // order of the search. First throws if the level has no enemies.
        BaseBehaviour brawler = SceneObject.FindObjectsOfType<BaseBehaviour>().OrderBy(b => Vector3.Distance(b.Transform.Position, new Vector3(-8f, 0f, 19f))).First();
        SceneObject form = Transformation.Instance!.GetActivePlayer()!;
        form.Transform.Position = brawler.Transform.Position + brawler.Transform.Forward * 1.5f + new Vector3(0f, 0.05f, 0f);
        PlayerHealthManager health = PlayerHealthManager.Instance!;
        float before = health.CurrentHealth;

        // The wait ends at the first loss of health, and the 12 seconds leave time for the brawler
        // to notice the player and swing.
        Assert.True(run.RunUntil(() => health.CurrentHealth < before, 12f), $"the brawler hurts the {(asDog ? "dog" : "robot")} within 12 s");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(-35f, true)]
    [InlineData(100f, false)]
    public void A_bite_turns_the_dog_toward_an_enemy_in_front_of_it_and_lands(float offAhead, bool turnsAndLands)
    {
        run.StartLevel(ArenaLevel.Number);
        Transformation.Instance!.DoTransform();
        Assert.True(run.RunUntil(() => !Transformation.Instance.IsSwitching, 5f));
        SceneObject dog = Transformation.Instance.GetActivePlayer()!;
        var animal = dog.GetComponent<Lumo.Engine.Packages.AnimalController.AnimalController>()!;

        BaseBehaviour brawler = SceneObject.FindObjectsOfType<BaseBehaviour>().OrderBy(b => Vector3.Distance(b.Transform.Position, new Vector3(-8f, 0f, 19f))).First();
        Vector3 target = brawler.Transform.Position;
        float heading = offAhead * MathF.PI / 180f;
        Vector3 toTarget = new(MathF.Sin(heading), 0f, MathF.Cos(heading));
        // The dog keeps the identity rotation and is moved around the brawler instead. For 100
        // degrees the direction is about (0.98, 0, -0.17), which leaves the brawler beside and
        // slightly behind it.
        dog.Transform.SetPositionAndRotation(target - toTarget * 1.1f + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        float health = brawler.Health;

        animal.Attack();
        // The turn and the bite play out over this time, so health and heading are read only
        // afterwards.
        run.Host.Step(0.4f);

        Vector3 facing = dog.Transform.Forward with { Y = 0f };
        Vector3 toBrawler = (brawler.Transform.Position - dog.Transform.Position) with { Y = 0f };
        // The angle between the flattened directions, in degrees. The clamp keeps a rounding error
        // from turning Acos into NaN.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(toBrawler)), -1f, 1f)) * 180f / MathF.PI;
        if (turnsAndLands)
        {
            // The bite starts 30 or 35 degrees off, so ending below 12 shows a real turn.
            Assert.True(off < 12f, $"the dog turned to the brawler ({off:F0} degrees off)");
            Assert.True(brawler.Health < health, "the bite landed");
        }
        else
        {
            Assert.True(off > 60f, $"an enemy beside the dog is left alone ({off:F0} degrees off)");
        }
    }
}
