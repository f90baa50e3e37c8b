using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Game.Player;
using Lumo.Game.Session;
using Lumo.Game.Settings;

namespace Lumo.Game.Runs;

/// <summary>
/// The ghost of the level's best run: a translucent copy of the player's forms that runs the best run's path as the
/// player plays, on a level already won, while the ghost setting is on.
/// </summary>
/// <remarks>
/// The copy is made of mesh renderers only: no collider, body or behaviour, so it touches nothing, triggers nothing and
/// is seen by no query; its material is translucent, so it casts no shadow; and its objects are left out of the run's
/// state, so a run with the ghost gives the same hash as one without.
/// </remarks>
public sealed class GhostRunner : Behaviour
{
    public static readonly Color GhostColor = new(0.55f, 0.85f, 1f, 0.38f);

    /// <summary>The run whose clock the ghost keeps pace with.</summary>
    public LevelRun? Run;

    private static readonly Material Material = new("Ghost", GhostColor) { Emission = new Color(0.12f, 0.25f, 0.35f) };

    private readonly SceneObject?[] forms = new SceneObject?[2];
    private GhostTrack? track;
    private SceneObject? root;

    /// <summary>The ghost's root object, while there is a ghost.</summary>
    public SceneObject? Ghost => root;

    /// <summary>The best run's path being followed, or null when the level has no ghost.</summary>
    public GhostTrack? Track => track;

    protected override void Update()
    {
        if (Run == null || double.IsNaN(Run.StartedAt))
        {
            return;
        }

        // Once, on the run's first frame: whether this level has a ghost at all (read also while the setting is off,
        // so turning it on from the pause menu brings the ghost in at once).
        track ??= Load(Run.Level) ?? new GhostTrack(1);
        bool shown = GameSettings.Ghost;
        if (root == null && shown && track.Count > 0)
        {
            Build();
        }

        if (root == null)
        {
            return;
        }

        float elapsed = (float)Run.Elapsed;
        bool running = shown && elapsed <= track.Duration;
        root.SetActive(running);
        if (!running)
        {
            return;
        }

        GhostSample at = track.At(elapsed);
        root.Transform.SetPositionAndRotation(at.Position, Quat.Euler(0f, at.Yaw, 0f));
        forms[0]?.SetActive(at.Form == 0);
        forms[1]?.SetActive(at.Form == 1);
    }

    private static GhostTrack? Load(int level)
    {
        if (BestTimes.Current.Of(level) == null)
        {
            return null;
        }

        string path = RunFiles.PathOf(GhostTrack.FileName(level));
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost file {path} is skipped: it cannot be read ({exception.Message}).");
            return null;
        }

        return GhostTrack.TryRead(bytes, RunKeeping.Build, level, path);
    }

    private void Build()
    {
        Transformation? transformation = Transformation.Instance;
        int character = Math.Clamp(GameManager.Instance.CurrentPlayer, 0, Math.Max(0, (transformation?.players.Length ?? 1) - 1));
        if (transformation == null || transformation.players.Length == 0)
        {
            return;
        }

        Player.Player player = transformation.players[character];
        root = new SceneObject(SceneObject.Scene, "PlayerGhost") { OutsideRunState = true };
        forms[0] = Copy(player.transformerPlayer, "Robot");
        forms[1] = Copy(player.dogPlayer, "Dog");
    }

    /// <summary>The form's meshes as they stand now (its starting pose), merged into as few meshes as fit (one for a
    /// form): the ghost costs the renderer a draw call a form, not one a part.</summary>
    private SceneObject? Copy(SceneObject? form, string name)
    {
        if (form == null)
        {
            return null;
        }

        var copy = new SceneObject(SceneObject.Scene, name) { OutsideRunState = true };
        copy.Transform.SetParent(root!.Transform, worldPositionStays: false);
        Matrix4x4 toForm = form.Transform.WorldToLocalMatrix;
        var renderers = new List<MeshRenderer>();
        form.GetComponentsInChildren(renderers, includeInactive: true);
        var parts = new List<(Mesh Mesh, Matrix4x4 World)>();
        foreach (MeshRenderer source in renderers)
        {
            if (source.Mesh != null)
            {
                parts.Add((source.Mesh, source.Transform.LocalToWorldMatrix * toForm));
            }
        }

        if (parts.Count == 0)
        {
            return copy;
        }

        foreach (Mesh mesh in MeshMerger.Merge("Ghost" + name, parts))
        {
            var part = new SceneObject(SceneObject.Scene, mesh.Name) { OutsideRunState = true };
            part.Transform.SetParent(copy.Transform, worldPositionStays: false);
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = Material;
            renderer.CastShadows = false;
        }

        return copy;
    }
}
