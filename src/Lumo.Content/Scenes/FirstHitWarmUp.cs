using System.Diagnostics;
using System.Reflection;
using Lumo.Content.Effects;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Engine.Platform;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Scenes;

/// <summary>
/// Readies, while a level loads, the code its first shot, first hit and first kill run: without it each of those
/// frames compiles a few dozen methods and builds the damage message's receivers by reflection, a few milliseconds
/// the player feels as a hitch at the moment the fight starts.
/// </summary>
/// <remarks>
/// Nothing is played: methods are compiled (once a process) and message receivers are looked up, neither of which
/// touches what a run's state is made of. What is left off the lists still works; it compiles on first use as before.
/// </remarks>
public static class FirstHitWarmUp
{
    /// <summary>The message a shot or a blast sends what it hits (the name the game's design gives it).</summary>
    public const string DamageMessage = "RecieveDamage";

    /// <summary>The namespaces whose code a shot, a hit and a death go through, from the trigger to the objective.</summary>
    private static readonly string[] Namespaces =
    [
        "Lumo.Game.Player", "Lumo.Game.Enemies", "Lumo.Game.Effects", "Lumo.Game.Session",
        "Lumo.Content.Effects", "Lumo.Content.Audio", "Lumo.Content.Enemies",
        "Lumo.Engine.Core", "Lumo.Engine.Physics", "Lumo.Engine.Animation", "Lumo.Engine.Navigation", "Lumo.Engine.Audio",
        "Lumo.Engine.Packages.Pooling", "Jitter2", "Jitter2.Dynamics", "Jitter2.Collision",
    ];

    private static int compiled = -1;

    /// <summary>Methods compiled by the first call (0 until then); later calls compile nothing.</summary>
    public static int MethodsCompiled => Math.Max(compiled, 0);

    /// <summary>Milliseconds the first call spent compiling.</summary>
    public static double CompileMilliseconds { get; private set; }

    /// <summary>Compiles the play path's code (the first time only, and not in a headless run) and readies the damage message of every object a
    /// bullet can strike in <paramref name="scene"/>.</summary>
    public static void Prepare(Scene scene)
    {
        // A headless run has no one to feel a hitch, and the compiling would be most of a fast replay's start-up.
        if (compiled < 0 && !Engine.Platform.LaunchOptions.Headless)
        {
            long start = Stopwatch.GetTimestamp();
            compiled = Compile();
            CompileMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var objects = new List<SceneObject>();
        scene.GetAllObjects(objects);
        foreach (SceneObject o in objects)
        {
            // A bullet sends the damage to the object of the collider it crossed.
            if (o.GetComponent<Collider>() != null)
            {
                o.PrepareReceivers<float>(DamageMessage);
            }
        }
    }

    private static int Compile()
    {
        Assembly[] assemblies =
        [
            typeof(aimNshoot).Assembly, typeof(EffectStage).Assembly, typeof(SceneObject).Assembly, typeof(SpawnPool).Assembly,
            typeof(Jitter2.World).Assembly,
        ];
        var wanted = new HashSet<string>(Namespaces, StringComparer.Ordinal);

        // Outer types only: the warm-up takes their nested types with them.
        return CodeWarmUp.Compile(assemblies.Distinct().SelectMany(a => a.GetTypes())
            .Where(t => t.DeclaringType == null && wanted.Contains(t.Namespace ?? string.Empty)));
    }
}
