using Lumo.Desktop.Audio;
using Lumo.Desktop.Inputs;
using Lumo.Desktop.Platform;
using Lumo.Desktop.Rendering;
using Lumo.Desktop.Ui;

namespace Lumo.Desktop;

/// <summary>What the window's run holds between its set-up and its teardown: the devices, the renderers and the
/// small helpers of the frame.</summary>
/// <remarks>Disposed before the window closes: the GPU resources die with its GL context.</remarks>
internal sealed class WindowDevices(RaylibInputBackend input, UiFonts fonts, SceneRenderer renderer, UiRenderer ui)
    : IDisposable
{
    public RaylibInputBackend Input { get; } = input;

    public UiFonts Fonts { get; } = fonts;

    public SceneRenderer Renderer { get; } = renderer;

    public UiRenderer Ui { get; } = ui;

    public DebugOverlay DebugOverlay { get; } = new();

    public FocusPause Focus { get; } = new();

    public ScreenshotWriter Screenshots { get; } = new();

    public void Dispose()
    {
        Input.Release();
        DesktopAudio.Finish();
        Ui.Dispose();
        Renderer.Dispose();
        Fonts.Dispose();
    }
}
