using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using static Lumo.Engine.Tests.Physics.PhysicsFixture;

namespace Lumo.Engine.Tests.Physics;

/// <summary>The same scene stepped twice gives the same state: replays and tests rely on it.</summary>
public sealed class DeterminismTests
{
    private static string Run()
    {
        var host = EngineHost.CreateHeadless();
        Ground();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 40; i++)
        {
            // A tumbling pile: bodies land on each other and fall asleep at different times.
            var position = new Vector3((i % 5) * 0.9f - 2f, 1f + i * 0.6f, (i / 5 % 3) * 0.8f - 1f);
            bodies.Add(i % 2 == 0 ? DynamicBox($"box{i}", position) : DynamicSphere($"ball{i}", position));
        }

        host.Step(6f);
        return string.Join(";", bodies.Select(b =>
        {
            Vector3 p = b.Transform.Position;
            Quaternion q = b.Transform.Rotation;
            return $"{p.X:R},{p.Y:R},{p.Z:R},{q.X:R},{q.Y:R},{q.Z:R},{q.W:R},{b.IsSleeping}";
        }));
    }

    [Fact]
    public void A_seeded_pile_settles_the_same_way_twice()
    {
        string first = Run();
        string second = Run();
        Assert.True(first == second, "two runs of one scene must end in the same state, bit for bit");
    }
}
