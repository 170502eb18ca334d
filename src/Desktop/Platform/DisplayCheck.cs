using System.Runtime.InteropServices;

namespace Brawlfield.Desktop.Platform;

/// <summary>What must be present before raylib opens a window: raylib segfaults inside InitWindow without a
/// display or without the X11 and OpenGL libraries, so this is checked first and reported in plain words.</summary>
public static class DisplayCheck
{
    /// <summary>Debian packages that provide the window's run-time libraries.</summary>
    public const string Packages = "libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libgl1 libasound2";

    static readonly string[] Libraries = ["libX11.so.6", "libGL.so.1"];

    /// <summary>The problems found; empty when a window can be opened.</summary>
    public static List<string> Problems(Func<string, string?> getEnv, Func<string, bool> canLoad)
    {
        var problems = new List<string>();
        if (OperatingSystem.IsLinux())
        {
            if (string.IsNullOrWhiteSpace(getEnv("DISPLAY")))
                problems.Add("DISPLAY is not set: there is no X display to open a window on (start one, e.g. `Xvfb :99 &` and `export DISPLAY=:99`)");
            foreach (var lib in Libraries)
                if (!canLoad(lib)) problems.Add($"{lib} could not be loaded");
        }
        return problems;
    }

    /// <summary>Checks this machine.</summary>
    public static List<string> Problems() => Problems(Environment.GetEnvironmentVariable, CanLoad);

    static bool CanLoad(string lib)
    {
        if (!NativeLibrary.TryLoad(lib, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>The message printed before exiting with code 2.</summary>
    public static string Explain(IReadOnlyList<string> problems)
    {
        var lines = new List<string> { "Brawlfield cannot open its window:" };
        foreach (var p in problems) lines.Add("  - " + p);
        if (problems.Any(p => p.Contains(".so", StringComparison.Ordinal)))
            lines.Add($"Install the run-time libraries (Debian/Ubuntu): apt-get install {Packages}");
        return string.Join(Environment.NewLine, lines);
    }
}
