namespace Lumo.Desktop.Tests;

/// <summary>A test that opens the real window in a virtual display: reported as skipped, with the reason, on a machine
/// without <c>xvfb-run</c>, rather than passing without having run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!IsInstalled)
        {
            Skip = "xvfb-run is not installed, so no virtual display can be made (.ci/run installs it).";
        }
    }

    public static bool IsInstalled { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run")));
}

/// <summary>A test of behaviour only Linux has (the display check reads DISPLAY and WAYLAND_DISPLAY): skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The display check under test is Linux's.";
        }
    }
}

/// <summary>A table of cases of behaviour only Linux has: skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The behaviour under test is Linux's.";
        }
    }
}

/// <summary>A table of cases that open the real window in a virtual display: skipped, with the reason, without
/// <c>xvfb-run</c>.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!XvfbFactAttribute.IsInstalled)
        {
            Skip = "xvfb-run is not installed, so no virtual display can be made (.ci/run installs it).";
        }
    }
}
