/*
 * Checks when a destroyed copy of a template may return as the next instance, and when it must
 * not. The main test runs one script of play in two headless hosts, with a template that can
 * recycle and with one that cannot, and compares the text traces. Further tests break a copy's
 * shape, give the builder an object outside its tree, destroy several copies together, load a
 * scene and measure allocation. Each test makes its own host first, and steps at least one frame
 * between destroying a copy and asking for the next, so that the destroy has been carried out.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Core;

/// <summary>A destroyed copy of a template whose parts can all be put back as built comes back for the next
/// instance, and nothing about it tells it from a copy built anew.</summary>
public sealed class TemplateRecyclingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A recyclable behaviour with a setting its builder gives, state it gathers, and a log of its lifecycle.</summary>
    private sealed class Fuse : Behaviour, IRecyclable
    {
        public List<string>? Log;
        public float Delay = 1f;
        public int Ticks;
        /// <summary>
        /// Carries the builder's Delay from KeepAsBuilt to RestoreAsBuilt. Ticks needs no such
        /// field because it goes back to the zero it starts from.
        /// </summary>
        private float builtDelay;

        public void KeepAsBuilt() => builtDelay = Delay;

        /// <summary>
        /// Log is left as it is, so both lives of a recycled Fuse write to the same list. Delay and
        /// Ticks are both printed by Describe, so forgetting to reset either would show up in the
        /// trace.
        /// </summary>
        public void RestoreAsBuilt()
        {
            Delay = builtDelay;
            Ticks = 0;
        }

        protected internal override void Awake() => Log?.Add($"Awake {Name} {Time.FrameCount}");

        protected internal override void OnEnable() => Log?.Add($"OnEnable {Name} {Time.FrameCount}");

        /// <summary>
        /// Delay ends the line so that the test can tell the built 0.75 from the 5 that play sets
        /// later.
        /// </summary>
        protected internal override void Start() => Log?.Add($"Start {Name} {Time.FrameCount} {Delay}");

        protected internal override void Update() => Ticks++;

        protected internal override void OnDisable() => Log?.Add($"OnDisable {Name} {Time.FrameCount}");
    }

    /// <summary>A part that cannot be put back as built: a template with one never recycles.</summary>
    private sealed class Plain : Component
    {
    }

    /// <summary>
    /// Builds a root with a particle system, a child Glow with another one and a Fuse, and an
    /// inactive child Off. With a null log the Fuse skips its log calls, message formatting
    /// included, which the allocation test relies on.
    /// </summary>
    private static Template Sparks(List<string>? log, bool withPlainPart = false) => new("Sparks", root =>
    {
        ParticleSystem burst = root.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 0.2f;
        burst.EmissionRate = 30f;
        burst.AddBurst(0f, 12);
        burst.GravityModifier = 0.5f;
        var glow = new SceneObject("Glow", root.Transform) { Tag = "Effect", Layer = 3 };
        glow.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        glow.Transform.LocalScale = new Vector3(2f);
        ParticleSystem haze = glow.AddComponent<ParticleSystem>();
        haze.EmissionRate = 20f;
        haze.ConeAngle = 90f;
        Fuse fuse = glow.AddComponent<Fuse>();
        fuse.Log = log;
        fuse.Delay = 0.75f;
        var off = new SceneObject("Off", root.Transform);
        // Built inactive and switched on during play, so a recycled copy has to switch it off
        // again.
        off.SetActive(false);
        // Plain does not implement IRecyclable, and this one extra part is the whole difference
        // between the two templates that Play compares.
        if (withPlainPart)
        {
            root.AddComponent<Plain>();
        }
    });

    /// <summary>
    /// The same play in two hosts: a copy is made, used, changed in every way play can change it, destroyed (with a
    /// later destroy still pending), and another instance is made. One template recycles, the other cannot, so the
    /// second instance is the first one brought back in one host and a new build in the other.
    /// </summary>
    private static (List<string> Trace, SceneObject First, SceneObject Second, Template Template) Play(bool recyclable)
    {
        // Both runs use the same seed, because particles are compared bit by bit and chance must
        // not make the traces differ.
        var host = EngineHost.CreateHeadless(seed: 7);
        var log = new List<string>();
        Template template = Sparks(log, withPlainPart: !recyclable);
        new SceneObject("Before");
        SceneObject first = template.Instantiate(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // Ten frames let ticks and particles gather, so the first life leaves something behind
        // that recycling has to clear.
        host.StepFrames(10, Frame);

        ParticleSystem burst = first.GetComponent<ParticleSystem>()!;
        // From here on, each change touches something that Describe prints. Whatever is not put
        // back makes the recycled trace differ from the fresh one.
        burst.EmissionRate = 90f;
        burst.Looping = true;
        burst.AddBurst(0.1f, 5);
        SceneObject glow = first.Transform.Find("Glow")!.SceneObject;
        glow.Name = "Renamed";
        glow.Tag = "Other";
        glow.Layer = 9;
        glow.Transform.LocalPosition = new Vector3(4f, 4f, 4f);
        glow.GetComponent<Fuse>()!.Delay = 5f;
        glow.GetComponent<Fuse>()!.Enabled = false;
        glow.GetComponent<ParticleSystem>()!.StartColor = new Lumo.Engine.Mathematics.Color(0f, 1f, 0f);
        first.Transform.Find("Off")!.SceneObject.SetActive(true);
        // The delayed destroy is asked for first and is still waiting when the immediate one ends
        // the copy. It would come due after about 30 frames, well inside the 45 traced below, and
        // would kill the second life if it still applied.
        EngineObject.Destroy(first, 0.5f);
        EngineObject.Destroy(first);
        host.Frame(Frame);

        // Stands between the two lives: a newly built copy is younger than this object, and a
        // recycled one must look the same to the scene's digest.
        new SceneObject("Between");
        // Position and rotation differ from the first call, so a pose left over from the first
        // life cannot pass for the right one.
        SceneObject second = EngineObject.Instantiate(template, new Vector3(-2f, 1f, 3f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f));
        var trace = new List<string>();
        var scratch = new List<SceneObject>();
        for (int i = 0; i < 45; i++)
        {
            host.Frame(Frame);
            var hasher = new StateHasher();
            hasher.AddScene(SceneManager.ActiveScene, scratch);
            // The digest and the alive flag share the entry's first line and the tree follows
            // after the line break, so a test can split off the flag.
            trace.Add($"{StateHasher.Format(hasher.Value)} {second.IsAlive()}\n{Describe(second)}");
        }

        // The lifecycle log goes in after the 45 frame entries, which keeps frame i at index i and
        // the last frame at index 44.
        trace.AddRange(log);
        return (trace, first, second, template);
    }

    private static string Describe(SceneObject item)
    {
        var text = new StringBuilder();
        Describe(item, text, 0);
        return text.ToString();
    }

    /// <summary>
    /// Writes a line for the object and one for each component, then calls itself for the children
    /// with two more spaces of indent. The order of components, children and particles is therefore
    /// part of what is compared.
    /// </summary>
    private static void Describe(SceneObject item, StringBuilder text, int depth)
    {
        Transform t = item.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{item.Name} {item.Tag} {item.Layer} {item.ActiveSelf} {item.ActiveInHierarchy} ")
            .Append(CultureInfo.InvariantCulture, $"{Bits(t.LocalPosition)} {Bits(t.Position)} {t.Rotation} {t.LocalScale}\n");
        // Plain exists only in the template that cannot recycle, so printing it would make the
        // traces differ for no useful reason.
        foreach (Component component in item.Components.Where(c => c is not Plain))
        {
            text.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)} {component.GetType().Name}");
            if (component is Behaviour behaviour)
            {
                text.Append(CultureInfo.InvariantCulture, $" {behaviour.Enabled} {behaviour.State} {behaviour.IsEnabledNotified}");
            }

            if (component is Fuse fuse)
            {
                text.Append(CultureInfo.InvariantCulture, $" delay {fuse.Delay} ticks {fuse.Ticks}");
            }

            if (component is ParticleSystem system)
            {
                text.Append(CultureInfo.InvariantCulture,
                    $" {system.EmissionRate} {system.Looping} {system.Duration} {system.StartColor} {system.ConeAngle} {system.IsEmitting} bursts {string.Join(',', system.Bursts)}");
                // Every live particle is written out with the raw bits of its numbers, so even the
                // smallest drift in the simulation shows.
                foreach (Particle p in system.Particles)
                {
                    text.Append(CultureInfo.InvariantCulture, $" [{Bits(p.Position)} {Bits(p.Velocity)} {BitConverter.SingleToInt32Bits(p.Age)} {BitConverter.SingleToInt32Bits(p.Lifetime)} {BitConverter.SingleToInt32Bits(p.StartSize)}]");
                }
            }

            text.Append('\n');
        }

        foreach (Transform child in item.Transform.Children)
        {
            Describe(child.SceneObject, text, depth + 2);
        }
    }

    /// <summary>
    /// Gives the exact bits of each part in hexadecimal: (1, 0, 0) becomes 3f800000/0/0.
    /// </summary>
    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x}/{BitConverter.SingleToInt32Bits(v.Y):x}/{BitConverter.SingleToInt32Bits(v.Z):x}";

    [Fact]
    public void A_recycled_copy_is_indistinguishable_from_one_built_anew()
    {
        (List<string> recycledTrace, SceneObject destroyed, SceneObject recycled, Template recycling) = Play(recyclable: true);
        (List<string> freshTrace, SceneObject old, SceneObject fresh, Template building) = Play(recyclable: false);

        // These four checks prove that one run really recycled and the other really built twice.
        // Without them, equal traces could come from two plain builds.
        Assert.Same(destroyed, recycled);
        Assert.Equal((1, 1), (recycling.InstancesBuilt, recycling.InstancesRecycled));
        Assert.NotSame(old, fresh);
        Assert.Equal((2, 0), (building.InstancesBuilt, building.InstancesRecycled));

        // Frame by frame: the scene's digest, the copy's tree, names, flags, poses, settings, every particle by its
        // bits, then the lifecycle calls. The destroy that was still pending for the first life leaves the second alone.
        Assert.Equal(freshTrace, recycledTrace);
        // One Awake for each life. The name matters too: had the second life kept the name given
        // in play, its line would begin with "Awake Renamed".
        Assert.Equal(2, recycledTrace.Count(line => line.StartsWith("Awake Glow ", StringComparison.Ordinal)));
        Assert.Equal(2, recycledTrace.Count(line => line.StartsWith("Start Glow ", StringComparison.Ordinal) && line.EndsWith(" 0.75", StringComparison.Ordinal)));
        // Index 44 is the last frame, about 0.75 s into the second life and so past the 0.5 s of
        // the old delayed destroy.
        Assert.EndsWith(" True", recycledTrace[44].Split('\n')[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// These strings are matched in the test body: the first three by the switch, the last where
    /// the copy is made.
    /// </summary>
    public static TheoryData<string> Changes => ["component destroyed", "component added", "child moved out", "made under a parent"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_that_is_not_whole_or_not_a_root_is_never_brought_back(string change)
    {
        var host = EngineHost.CreateHeadless();
        Template template = Sparks([]);
        var holder = new SceneObject("Holder");
        SceneObject first = change == "made under a parent" ? template.Instantiate(holder.Transform) : template.Instantiate();
        host.Frame(Frame);
        SceneObject glow = first.Transform.Find("Glow")!.SceneObject;
        switch (change)
        {
            case "component destroyed":
                EngineObject.Destroy(glow.GetComponent<Fuse>());
                // Lets the component's destroy take effect before the whole copy is destroyed, so
                // the copy is already incomplete by then.
                host.Frame(Frame);
                break;
            case "component added":
                glow.AddComponent<Fuse>();
                break;
            case "child moved out":
                glow.Transform.SetParent(holder.Transform);
                break;
        }

        EngineObject.Destroy(first);
        host.Frame(Frame);
        SceneObject second = template.Instantiate();

        Assert.NotSame(first, second);
        Assert.Equal((2, 0), (template.InstancesBuilt, template.InstancesRecycled));
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void A_template_whose_builder_makes_more_than_its_tree_builds_every_copy_anew()
    {
        var host = EngineHost.CreateHeadless();
        var template = new Template("Flare", root =>
        {
            root.AddComponent<ParticleSystem>();
            // This object is made by the builder but does not hang under the root, so destroying
            // the copy leaves it in the scene.
            new SceneObject("Flare light").AddComponent<ParticleSystem>();
        });
        SceneObject first = template.Instantiate();
        host.Frame(Frame);
        EngineObject.Destroy(first);
        host.Frame(Frame);

        Assert.NotSame(first, template.Instantiate());
        Assert.False(template.Recycles);
        // The second copy was made inside the assertion above. Two builds make four systems, and
        // the first root's was destroyed, which leaves two lights and one root.
        Assert.Equal(3, SceneObject.FindObjectsOfType<ParticleSystem>().Length);
    }

    [Fact]
    public void Copies_destroyed_together_all_come_back_and_a_scene_load_drops_them()
    {
        var host = EngineHost.CreateHeadless();
        SceneManager.Register("Next", _ => { });
        Template template = Sparks([]);
        SceneObject[] copies = [template.Instantiate(), template.Instantiate(), template.Instantiate()];
        host.Frame(Frame);
        foreach (SceneObject copy in copies)
        {
            EngineObject.Destroy(copy);
        }

        host.Frame(Frame);
        // One more than was destroyed: three come back and the fourth has to be built, hence four
        // built and three recycled.
        SceneObject[] again = [template.Instantiate(), template.Instantiate(), template.Instantiate(), template.Instantiate()];
        // Compared as sets, so the order in which copies return is left open.
        Assert.Equal(copies.Reverse().ToHashSet(), again.Take(3).ToHashSet());
        Assert.Equal((4, 3), (template.InstancesBuilt, template.InstancesRecycled));
        Assert.All(again, a => Assert.True(a.IsAlive() && a.Scene == SceneManager.ActiveScene));

        foreach (SceneObject copy in again)
        {
            EngineObject.Destroy(copy);
        }

        host.Frame(Frame);
        SceneManager.LoadScene("Next");
        host.Frame(Frame);
        SceneObject afterLoad = template.Instantiate();
        // All four copies were destroyed before the load, yet none of them may turn up in the new
        // scene.
        Assert.DoesNotContain(afterLoad, again);
        Assert.Equal(SceneManager.ActiveScene, afterLoad.Scene);
    }

    [Fact]
    public void Making_and_destroying_a_recycled_copy_again_and_again_allocates_nothing_once_warm()
    {
        var host = EngineHost.CreateHeadless();
        Template template = Sparks(log: null);
        int shown = 0;
        // The copy is due to go after 0.1 s, about six frames. It is looked at after four, while
        // still alive, and is gone after eight, ready for the next round.
        void Use()
        {
            SceneObject copy = template.Instantiate(new Vector3(shown % 5, 0f, 0f), Quaternion.Identity);
            EngineObject.Destroy(copy, 0.1f);
            host.StepFrames(4, Frame);
            shown += copy.GetComponent<ParticleSystem>()!.ParticleCount > 0 ? 1 : 0;
            host.StepFrames(4, Frame);
        }

        // Warm-up rounds, so that the first build, growing buffers and compilation are not
        // measured.
        for (int i = 0; i < 5; i++)
        {
            Use();
        }

        long allocated = SteadyAllocation.OfRounds(Use, out _);
        Assert.Equal(0, allocated);
        Assert.Equal(1, template.InstancesBuilt);
        // Guards against a zero that comes from doing nothing. Warm-up adds at most 5 to the
        // count, so at least 20 measured rounds must have shown particles.
        Assert.True(shown >= 25, $"every copy showed its sparks ({shown})");
    }
}
