using System.Runtime.InteropServices;

namespace Brawlfield.Desktop.Platform;

/// <summary>What must be present before raylib opens a window: raylib segfaults inside InitWindow without a
/// display or without the X11 and OpenGL libraries, so this is checked first and reported in plain words.</summary>
public static class DisplayCheck
{
    /// <summary>Debian packages that provide the window's run-time libraries.</summary>
    public const string Packages = "libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libgl1 libasound2";

    static readonly string[] Libraries = ["libX11.so.6", "libGL.so.1"];

    /// <summary>The problems found; empty when a window can be opened. <paramref name="canConnect"/> is asked
    /// only when DISPLAY is set and libX11 loads; <paramref name="glProblem"/> (what stops OpenGL 3.3 on the
    /// display, or null; none asked when left out) only when the display answers and libGL loads.</summary>
    public static List<string> Problems(Func<string, string?> getEnv, Func<string, bool> canLoad, Func<bool> canConnect,
        Func<string?>? glProblem = null)
    {
        var problems = new List<string>();
        if (OperatingSystem.IsLinux())
        {
            var display = getEnv("DISPLAY");
            bool hasDisplay = !string.IsNullOrWhiteSpace(display);
            if (!hasDisplay)
                problems.Add("DISPLAY is not set: there is no X display to open a window on (start one, e.g. `Xvfb :99 &` and `export DISPLAY=:99`)");
            bool x11 = true, gl = true;
            foreach (var lib in Libraries)
                if (!canLoad(lib)) { problems.Add($"{lib} could not be loaded"); x11 &= lib != Libraries[0]; gl &= lib != Libraries[1]; }
            if (hasDisplay && x11)
            {
                if (!canConnect()) problems.Add($"the X display '{display}' does not answer (is the X server running?)");
                else if (gl && glProblem?.Invoke() is { } p) problems.Add(p);
            }
        }
        return problems;
    }

    /// <summary>Checks this machine.</summary>
    public static List<string> Problems()
    {
        string? gl = null;
        return Problems(Environment.GetEnvironmentVariable, CanLoad, () => CanConnect(out gl), () => gl);
    }

    /// <summary>Opens and closes a connection to the X server, as the window would, and asks it for OpenGL 3.3.</summary>
    static unsafe bool CanConnect(out string? glProblem)
    {
        glProblem = null;
        if (!NativeLibrary.TryLoad(Libraries[0], out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return false;
            var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try { glProblem = GlProbe.Problem(x11, display); }
            finally { ((delegate* unmanaged<IntPtr, int>)close)(display); }
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }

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
