using System.Diagnostics;

namespace Brawlfield.Engine.Services;

/// <summary>Opens http and https addresses with xdg-open. The address goes in as one argument and no shell
/// is involved, so nothing in it can run as a command; any other scheme is refused with a log line.</summary>
public sealed class UrlOpener : IUrlOpener
{
    readonly Action<string> _log;
    readonly Func<ProcessStartInfo, bool> _start;

    /// <summary>Opener that reports refusals and failures through <paramref name="log"/>.</summary>
    public UrlOpener(Action<string> log) : this(log, StartProcess) { }

    /// <summary>Opener with its own process starter (for tests).</summary>
    public UrlOpener(Action<string> log, Func<ProcessStartInfo, bool> start)
    {
        _log = log;
        _start = start;
    }

    /// <summary>True when <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            _log($"not opening '{url}': only http and https addresses are opened");
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            return _start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log($"could not open '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>Milliseconds the opener waits to hear whether it found a browser.</summary>
    public const int AnswerWaitMilliseconds = 2000;

    static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        if (p == null) return false;
        // xdg-open starts fine on a machine without a browser and then fails: its exit code says so. One that is
        // still running (a browser that keeps it waiting) has found somewhere to go.
        if (!p.WaitForExit(AnswerWaitMilliseconds)) return true;
        return p.ExitCode == 0;
    }
}
