/*
 * Checks that a shake moves the camera for whoever reads its pose between frames, while behaviours
 * still see the unshaken pose in Update, and that the camera ends exactly where it began. A probe
 * on the camera records the position it sees in each Update, and the test itself reads the
 * position after each frame.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages;
using Lumo.Engine.Packages.CameraShake;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Packages;

public sealed class CameraShakeTests
{
    private sealed class PoseProbe : Behaviour
    {
        public List<Vector3> SeenInUpdate { get; } = [];

        protected internal override void Update() => SeenInUpdate.Add(Transform.Position);
    }

    [Fact]
    public void Shake_moves_the_camera_only_outside_game_logic_and_returns_it_exactly()
    {
        var host = PackageSystems.AddTo(EngineHost.CreateHeadless());
        GameRandom.Seed = 7;
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var home = new Vector3(1.25f, 3.5f, -7.75f);
        Quaternion facing = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        cameraObject.Transform.SetPositionAndRotation(home, facing);
        PoseProbe probe = cameraObject.AddComponent<PoseProbe>();

        CameraShake.ShakeOnce(3f, 5f, 0.5f, 1f);
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Frame(1f / 60f);
            // Read after the frame has ended, when the offset is still applied; the probe's
            // readings come from inside it.
            largest = MathF.Max(largest, Vector3.Distance(cameraObject.Transform.Position, home));
        }

        Assert.True(largest > 0.01f, $"the camera should visibly shake; it moved {largest}");
        Assert.All(probe.SeenInUpdate, seen => Assert.Equal(home, seen));

        // Brings the total to 2.2 s. The pose is then compared without tolerance, so rounding left
        // by an offset would fail.
        host.Step(1.2f);
        Assert.Equal(0, CameraShake.ActiveShakes);
        Assert.Equal(home, cameraObject.Transform.LocalPosition);
        Assert.Equal(facing, cameraObject.Transform.LocalRotation);
    }
}
