using Lumo.Engine.Audio;

namespace Lumo.Content.Audio;

/// <summary>What the ground of a place is made of: it sets how steps and stray bullets sound there.</summary>
public enum Surface
{
    Grass,
    Concrete,
    Metal,
}

/// <summary>
/// The player's sounds and those of the world around it, synthesized on worker threads from the first use of any of
/// them: steps of the robot and the dog on each surface, jump and land, the landing blast, shots and their impacts,
/// hits, the low-health warning, the form switches, the bite and the pickups.
/// </summary>
public static class PlayerSounds
{
    private static readonly AudioClip[] robotSteps = Steps("Robot", heavy: true);
    private static readonly AudioClip[] dogSteps = Steps("Dog", heavy: false);
    private static readonly AudioClip[] impacts =
    [
        Synth.Clip("Impact_Grass", 0.16f, 0x1301u, s =>
        {
            s.Burst(0f, 0.14f, 0.5f, 900f, 0.09f);
            s.Sweep(0f, 0.08f, 160f, 60f, 0.25f, Wave.Sine);
        }),
        Synth.Clip("Impact_Concrete", 0.2f, 0x1302u, s =>
        {
            s.Burst(0f, 0.06f, 0.7f, 3500f, 0.04f, highPass: true);
            s.Burst(0f, 0.18f, 0.35f, 1800f, 0.12f);
        }),
        Synth.Clip("Impact_Metal", 0.35f, 0x1303u, s =>
        {
            s.Burst(0f, 0.03f, 0.5f, 5000f, 0.02f, highPass: true);
            s.Pluck(0f, 0.35f, 2230f, 0.22f, Wave.Sine, 0.25f);
            s.Pluck(0f, 0.35f, 3170f, 0.14f, Wave.Sine, 0.18f);
            s.Pluck(0f, 0.3f, 1410f, 0.1f, Wave.Triangle, 0.2f);
        }),
    ];

    public static AudioClip Jump { get; } = Synth.Clip("Jump", 0.22f, 0x2001u, s =>
    {
        s.Sweep(0f, 0.18f, 180f, 420f, 0.3f, Wave.Square);
        s.Burst(0f, 0.2f, 0.15f, 2000f, 0.15f);
    });

    public static AudioClip Land { get; } = Synth.Clip("Land", 0.25f, 0x2002u, s =>
    {
        s.Sweep(0f, 0.16f, 120f, 38f, 0.6f, Wave.Sine);
        s.Burst(0f, 0.2f, 0.35f, 700f, 0.12f);
    });

    /// <summary>The landing blast: a deep boom with a rush of air.</summary>
    public static AudioClip Blast { get; } = Synth.Clip("Blast", 1.1f, 0x2003u, s =>
    {
        s.Sweep(0f, 0.7f, 95f, 28f, 0.8f, Wave.Sine);
        s.Burst(0f, 1.0f, 0.6f, 600f, 0.8f);
        s.Burst(0f, 0.4f, 0.25f, 4000f, 0.25f, highPass: true);
    });

    /// <summary>The robot's shot: a bright zap with a crack at its start.</summary>
    public static AudioClip Shot { get; } = Synth.Clip("Shot", 0.16f, 0x2004u, s =>
    {
        s.Sweep(0f, 0.13f, 2100f, 380f, 0.3f, Wave.Square);
        s.Sweep(0f, 0.1f, 180f, 70f, 0.35f, Wave.Sine);
        s.Burst(0f, 0.04f, 0.4f, 6000f, 0.02f, highPass: true);
    });

    /// <summary>The player is hit: a crunch with a buzz under it.</summary>
    public static AudioClip HitTaken { get; } = Synth.Clip("HitTaken", 0.3f, 0x2005u, s =>
    {
        s.Burst(0f, 0.2f, 0.5f, 1500f, 0.15f);
        s.Note(0f, 0.26f, 82f, 0.3f, Wave.Square, 0.002f, 0.15f);
        s.Sweep(0f, 0.2f, 500f, 160f, 0.2f, Wave.Saw);
    });

    /// <summary>The warning of low health, repeated while it lasts: a double heartbeat thump with a faint alarm.</summary>
    public static AudioClip LowHealth { get; } = Synth.Clip("LowHealth", 0.6f, 0x2006u, s =>
    {
        s.Sweep(0f, 0.14f, 80f, 40f, 0.6f, Wave.Sine);
        s.Sweep(0.2f, 0.14f, 70f, 36f, 0.45f, Wave.Sine);
        s.Note(0f, 0.5f, 880f, 0.05f, Wave.Sine, 0.05f, 0.3f);
    });

    /// <summary>The robot folding into the dog: a falling, wobbling servo whine.</summary>
    public static AudioClip ToDog { get; } = Synth.Clip("FormToDog", 0.7f, 0x2007u, s =>
    {
        s.Sweep(0f, 0.6f, 900f, 180f, 0.22f, Wave.Saw);
        s.Sweep(0.05f, 0.55f, 1350f, 260f, 0.1f, Wave.Square);
        for (int i = 0; i < 6; i++)
        {
            s.Burst(i * 0.1f, 0.05f, 0.15f, 3000f, 0.04f, highPass: true);
        }
    });

    /// <summary>The dog unfolding into the robot: the same servos rising.</summary>
    public static AudioClip ToRobot { get; } = Synth.Clip("FormToRobot", 0.7f, 0x2008u, s =>
    {
        s.Sweep(0f, 0.6f, 180f, 900f, 0.22f, Wave.Saw);
        s.Sweep(0.05f, 0.55f, 260f, 1350f, 0.1f, Wave.Square);
        for (int i = 0; i < 6; i++)
        {
            s.Burst(i * 0.1f, 0.05f, 0.15f, 3000f, 0.04f, highPass: true);
        }

        s.Sweep(0.55f, 0.14f, 110f, 45f, 0.4f, Wave.Sine);
    });

    /// <summary>The dog's bite: a snap of jaws.</summary>
    public static AudioClip Bite { get; } = Synth.Clip("Bite", 0.15f, 0x2009u, s =>
    {
        s.Burst(0f, 0.05f, 0.6f, 4000f, 0.03f, highPass: true);
        s.Sweep(0.02f, 0.1f, 700f, 180f, 0.25f, Wave.Square);
        s.Burst(0.05f, 0.08f, 0.35f, 1200f, 0.05f);
    });

    public static AudioClip AmmoPickup { get; } = Synth.Clip("AmmoPickup", 0.3f, 0x200Au, s =>
    {
        s.Burst(0f, 0.04f, 0.4f, 5000f, 0.02f, highPass: true);
        s.Pluck(0f, 0.1f, 1400f, 0.15f, Wave.Triangle, 0.08f);
        s.Note(0.08f, 0.08f, Synth.Midi(81), 0.2f, Wave.Square, 0.003f, 0.03f);
        s.Note(0.16f, 0.12f, Synth.Midi(88), 0.2f, Wave.Square, 0.003f, 0.08f);
    });

    public static AudioClip RepairPickup { get; } = Synth.Clip("RepairPickup", 0.6f, 0x200Bu, s =>
    {
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Pluck(i * 0.07f, 0.35f, Synth.Midi(notes[i]), 0.2f, Wave.Sine, 0.3f);
        }

        s.Burst(0f, 0.5f, 0.05f, 7000f, 0.4f, highPass: true);
    });

    /// <summary>A step of the robot (heavy) on <paramref name="surface"/>; <paramref name="right"/> is the other foot's take.</summary>
    public static AudioClip RobotStep(Surface surface, bool right) => robotSteps[((int)surface * 2) + (right ? 1 : 0)];

    /// <summary>A step of the dog (light) on <paramref name="surface"/>.</summary>
    public static AudioClip DogStep(Surface surface, bool right) => dogSteps[((int)surface * 2) + (right ? 1 : 0)];

    /// <summary>A bullet striking <paramref name="surface"/>.</summary>
    public static AudioClip Impact(Surface surface) => impacts[(int)surface];

    private static AudioClip[] Steps(string who, bool heavy)
    {
        var steps = new AudioClip[6];
        float weight = heavy ? 1f : 0.55f;
        float length = heavy ? 0.22f : 0.12f;
        foreach (Surface surface in Enum.GetValues<Surface>())
        {
            for (int foot = 0; foot < 2; foot++)
            {
                uint seed = 0x5700u + ((uint)surface * 16u) + (uint)foot + (heavy ? 0x100u : 0u);
                float tilt = foot == 0 ? 1f : 1.07f;
                steps[((int)surface * 2) + foot] = Synth.Clip($"{who}Step_{surface}_{(foot == 0 ? "L" : "R")}", length, seed, s =>
                {
                    switch (surface)
                    {
                        case Surface.Grass:
                            // A soft brush of low-passed noise.
                            s.Burst(0f, length, 0.5f * weight, 1100f * tilt / weight, length * 0.6f);
                            s.Sweep(0f, 0.06f, 90f * tilt / weight, 50f, 0.2f * weight, Wave.Sine);
                            break;
                        case Surface.Concrete:
                            // A dry scuff and a firm heel.
                            s.Burst(0f, 0.05f, 0.45f * weight, 2500f * tilt, 0.03f, highPass: true);
                            s.Burst(0f, length * 0.8f, 0.3f, 1500f * tilt / weight, length * 0.4f);
                            s.Sweep(0f, 0.07f, 110f * tilt / weight, 55f, 0.35f * weight, Wave.Sine);
                            break;
                        default:
                            // A clank: inharmonic partials over the heel.
                            s.Burst(0f, 0.03f, 0.4f * weight, 4000f, 0.02f, highPass: true);
                            s.Pluck(0f, length, 610f * tilt / weight, 0.18f * weight, Wave.Sine, length * 0.8f);
                            s.Pluck(0f, length, 1570f * tilt / weight, 0.1f * weight, Wave.Sine, length * 0.5f);
                            s.Sweep(0f, 0.07f, 120f * tilt / weight, 60f, 0.3f * weight, Wave.Sine);
                            break;
                    }
                });
            }
        }

        return steps;
    }
}
