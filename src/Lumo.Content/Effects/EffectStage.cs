using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Effects;

namespace Lumo.Content.Effects;

/// <summary>
/// A level's effects, built whole when the level is (behind the loading bar) and reused for every shot, hit, kill,
/// step and switch: one particle system per kind, moved to each place and told to emit there (its particles live in
/// the world, so the next use does not disturb the last), and a ring of scorch marks that reuses the oldest.
/// </summary>
/// <remarks>Everything here is only seen: the objects are left out of the run's state and the particles draw the
/// scene's own randomness, so a run plays the same with or without them.</remarks>
public sealed class EffectStage : Behaviour
{
    public const int ScorchCount = 32;
    public const string RootName = "Effects";

    private static readonly Material ScorchMaterial = new("Scorch", new Color(0.06f, 0.05f, 0.045f, 0.75f)) { Unlit = true };

    private readonly Transform[] scorches = new Transform[ScorchCount];
    private int nextScorch;
    private ParticleSystem? surfaceSparks;
    private ParticleSystem? targetSparks;
    private ParticleSystem? deathSparks;
    private ParticleSystem? deathSmoke;
    private ParticleSystem? dust;
    private ParticleSystem? switchGlow;

    /// <summary>Scorch marks placed so far (all of them reused once the ring is full).</summary>
    public int ScorchesPlaced { get; private set; }

    /// <summary>Places the effects of <paramref name="scene"/>; the handler that shows the game's sights is set once.</summary>
    public static EffectStage Place(Scene scene)
    {
        EffectCues.Handler ??= Show;
        var root = new SceneObject(scene, RootName) { OutsideRunState = true };
        EffectStage stage = root.AddComponent<EffectStage>();
        stage.Build();
        return stage;
    }

    /// <summary>The effects of the active scene, or null in a scene without any.</summary>
    public static EffectStage? Current =>
        SceneManager.ActiveScene.TryGetData(out StageRef? held) && held!.Stage.IsAlive() ? held.Stage : null;

    /// <summary>Sparks and a scorch mark where a bullet travelling along <paramref name="direction"/> met a surface.</summary>
    public void Impact(Vector3 at, Vector3 direction)
    {
        Vector3 normal = -SafeNormal(direction, Vector3.UnitZ);
        if (direction.LengthSquared() > 1e-8f)
        {
            Vector3 along = Vector3.Normalize(direction);
            var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore);
            if (Physics.Raycast(at - along * 0.6f, along, out RaycastHit hit, 1.2f, filter))
            {
                normal = hit.Normal;
                at = hit.Point;
                Scorch(at, normal);
            }
        }

        Burst(surfaceSparks, at, normal, 18);
    }

    /// <summary>A bright burst where a bullet struck a target.</summary>
    public void TargetHit(Vector3 at, Vector3 direction) => Burst(targetSparks, at, -SafeNormal(direction, Vector3.UnitZ), 24);

    /// <summary>An enemy's end: sparks up and out, and smoke that rises and spreads.</summary>
    public void Death(Vector3 at)
    {
        Burst(deathSparks, at + new Vector3(0f, 0.8f, 0f), Vector3.UnitY, 60);
        Burst(deathSmoke, at + new Vector3(0f, 0.6f, 0f), Vector3.UnitY, 14);
    }

    /// <summary>A puff of dust at a foot, or a wider ring of it at a landing.</summary>
    public void Dust(Vector3 at, bool landing) => Burst(dust, at + new Vector3(0f, 0.05f, 0f), Vector3.UnitY, landing ? 18 : 4);

    /// <summary>The swirl of light of a form switch: the larger one as the new form appears.</summary>
    public void Switch(Vector3 at, bool shown) => Burst(switchGlow, at + new Vector3(0f, 0.8f, 0f), Vector3.UnitY, shown ? 50 : 30);

    private static void Show(Sight sight, Vector3 at, Vector3 direction)
    {
        if (Current is not { } stage)
        {
            return;
        }

        switch (sight)
        {
            case Sight.Impact:
                stage.Impact(at, direction);
                break;
            case Sight.TargetHit:
                stage.TargetHit(at, direction);
                break;
            case Sight.FormSwitch:
                stage.Switch(at, shown: false);
                break;
            case Sight.FormShown:
                stage.Switch(at, shown: true);
                break;
        }
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;

    private static void Burst(ParticleSystem? system, Vector3 at, Vector3 facing, int count)
    {
        if (system == null)
        {
            return;
        }

        // The systems throw along their +Z.
        system.Transform.SetPositionAndRotation(at, Quat.FromToRotation(Vector3.UnitZ, facing));
        system.Emit(count);
    }

    private void Scorch(Vector3 at, Vector3 normal)
    {
        Transform mark = scorches[nextScorch];
        nextScorch = (nextScorch + 1) % ScorchCount;
        // Lifted off the surface so it never fights the wall for the same depth; the disc's flat side is its Y.
        mark.SetPositionAndRotation(at + normal * 0.015f, Quat.FromToRotation(Vector3.UnitY, normal));
        mark.SceneObject.SetActive(true);
        ScorchesPlaced++;
    }

    private void Build()
    {
        SceneObject.Scene.GetData<StageRef>().Stage = this;
        surfaceSparks = System("SurfaceSparks", ParticlePresets.SurfaceSparks, 160);
        targetSparks = System("TargetSparks", ParticlePresets.TargetSparks, 160);
        deathSparks = System("DeathSparks", ParticlePresets.DeathSparks, 240);
        deathSmoke = System("DeathSmoke", ParticlePresets.DeathSmoke, 80);
        dust = System("Dust", ParticlePresets.Dust, 160);
        switchGlow = System("SwitchGlow", ParticlePresets.SwitchGlow, 120);
        for (int i = 0; i < ScorchCount; i++)
        {
            var mark = new SceneObject("Scorch", Transform) { OutsideRunState = true };
            mark.Transform.LocalScale = new Vector3(0.26f, 0.004f, 0.26f);
            MeshRenderer renderer = mark.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Cylinder;
            renderer.Material = ScorchMaterial;
            renderer.CastShadows = false;
            mark.SetActive(false);
            scorches[i] = mark.Transform;
        }
    }

    protected override void Start()
    {
        WarmImpactCopies();
        Rehearse();
    }

    // Each effect is played once where nobody looks and wiped at once, so the code of every path has run before the
    // first shot, hit or kill of the level needs it.
    private void Rehearse()
    {
        Vector3 away = new(0f, -500f, 0f);
        Impact(away, Vector3.UnitZ);
        Scorch(away, Vector3.UnitY);
        TargetHit(away, Vector3.UnitZ);
        Death(away);
        Dust(away, landing: true);
        Switch(away, shown: true);
        foreach (ParticleSystem? system in (ReadOnlySpan<ParticleSystem?>)[surfaceSparks, targetSparks, deathSparks, deathSmoke, dust, switchGlow])
        {
            system?.Clear();
        }

        foreach (Transform mark in scorches)
        {
            mark.SceneObject.SetActive(false);
        }

        nextScorch = 0;
        ScorchesPlaced = 0;
    }

    private ParticleSystem System(string name, ParticlePreset preset, int most)
    {
        var holder = new SceneObject(name, Transform) { OutsideRunState = true };
        ParticleSystem system = preset.AddTo(holder);
        system.EmissionRate = 0f;
        system.MaxParticles = most;
        system.Reserve(most);
        return system;
    }

    // A bullet that strikes a wall leaves a copy of the impact effect made outside the pool; destroyed copies are
    // recycled, so one made and destroyed now means the first wall hit of the level builds nothing.
    private static void WarmImpactCopies() =>
        Destroy(BulletPool.ImpactTemplate.Instantiate(new Vector3(0f, -500f, 0f), Quaternion.Identity));

    private sealed class StageRef
    {
        public EffectStage? Stage { get; set; }
    }
}
