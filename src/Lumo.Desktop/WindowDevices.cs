using Lumo.Desktop.Audio;
using Lumo.Desktop.Inputs;
using Lumo.Desktop.Platform;
using Lumo.Desktop.Rendering;
using Lumo.Desktop.Ui;
using Lumo.Engine.Core;

namespace Lumo.Desktop;

/// <summary>What the window's run holds between its set-up and its teardown: the devices, the renderers and the
/// small helpers of the frame.</summary>
/// <remarks>Disposed before the window closes: the GPU resources die with its GL context.</remarks>
internal sealed class WindowDevices(RaylibInputBackend input, UiFonts fonts, UiRenderer ui, StartupTimeline startup)
    : IDisposable
{
    private SceneRenderer? renderer;

    public RaylibInputBackend Input { get; } = input;

    public UiFonts Fonts { get; } = fonts;

    /// <summary>The scene renderer, once made (see <see cref="RendererFor"/>).</summary>
    public SceneRenderer? Renderer => renderer;

    public UiRenderer Ui { get; } = ui;

    public DebugOverlay DebugOverlay { get; } = new();

    public FocusPause Focus { get; } = new();

    public ScreenshotWriter Screenshots { get; } = new();

    /// <summary>
    /// The renderer for <paramref name="scene"/>: null while no scene has needed one. It is made when a scene with a
    /// camera is first drawn, or by <see cref="MakeRenderer"/> once the first frame is shown: a first screen of menus
    /// alone is up before the lighting and shadow shaders are compiled.
    /// </summary>
    public SceneRenderer? RendererFor(Scene scene) => renderer ?? (SceneRenderer.HasView(scene) ? MakeRenderer() : null);

    public SceneRenderer MakeRenderer() => renderer ??= startup.Time("shaders", () => new SceneRenderer());

    public void Dispose()
    {
        Input.Release();
        DesktopAudio.Finish();
        Ui.Dispose();
        renderer?.Dispose();
        Fonts.Dispose();
    }
}
