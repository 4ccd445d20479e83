namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// A test that needs a virtual X screen and xdotool. Skipped, with the reason, only on a developer's machine
/// without them; under CI (CI=true) it always runs, and missing tools fail it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!IsCi && MissingTools() is { } missing) Skip = missing + " (install the packages xvfb and xdotool, or run .ci/run)";
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? MissingTools()
    {
        if (!OnPath("Xvfb")) return "Xvfb is not installed";
        if (!OnPath("xdotool")) return "xdotool is not installed";
        return null;
    }

    private static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}

/// <summary>A table of window tests; skipped or required like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.IsCi && WindowFactAttribute.MissingTools() is { } missing) Skip = missing + " (install the packages xvfb and xdotool, or run .ci/run)";
    }
}
