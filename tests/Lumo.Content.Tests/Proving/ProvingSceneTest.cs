using Lumo.Tests.Shared;

namespace Lumo.Content.Tests.Proving;

/// <summary>A fresh headless run (see <see cref="HeadlessFixture"/>) with the build's scenes, for the proving-ground
/// tests.</summary>
public abstract class ProvingSceneTest : HeadlessFixture
{
    protected ProvingSceneTest() => GameBuild.RegisterScenes();
}
