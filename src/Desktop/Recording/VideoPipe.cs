using System.Diagnostics;

namespace Brawlfield.Desktop.Recording;

/// <summary>An ffmpeg child process that takes raw RGBA frames on its standard input and writes an H.264 MP4, so
/// no frame is ever kept on disc. Its messages are gathered while it runs and read after <see cref="Finish"/>.</summary>
public sealed class VideoPipe : IDisposable
{
    /// <summary>Name of the encoder program looked for on PATH.</summary>
    public const string Program = "ffmpeg";

    readonly Process _process;
    readonly Stream _input;
    readonly System.Text.StringBuilder _errors = new();
    bool _closed;

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    VideoPipe(Process process)
    {
        _process = process;
        _input = process.StandardInput.BaseStream;
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
    }

    /// <summary>The path of ffmpeg on PATH, or null when it is not installed.</summary>
    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, Program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The arguments that make ffmpeg read <paramref name="width"/> x <paramref name="height"/> RGBA frames at
    /// <paramref name="fps"/> from its input and write <paramref name="file"/> (replacing it) as H.264 in MP4.</summary>
    public static List<string> Arguments(string file, int width, int height, int fps) =>
    [
        "-hide_banner", "-loglevel", "error", "-y",
        "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "-i", "pipe:0", "-an",
        // yuv420p: what players and browsers play; faststart: the index first, so the file plays while it streams
        "-c:v", "libx264", "-preset", "veryfast", "-crf", "22", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
        file,
    ];

    /// <summary>Starts ffmpeg at <paramref name="ffmpeg"/> writing <paramref name="file"/>.</summary>
    public static VideoPipe Start(string ffmpeg, string file, int width, int height, int fps)
    {
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = false,
            UseShellExecute = false,
        };
        foreach (var a in Arguments(file, width, height, fps)) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new IOException($"{ffmpeg} did not start");
        return new VideoPipe(process);
    }

    /// <summary>Writes one frame (width x height x 4 bytes, top row first); false once ffmpeg has stopped reading.</summary>
    public bool Write(ReadOnlySpan<byte> frame)
    {
        if (_closed) return false;
        try
        {
            _input.Write(frame);
            Frames++;
            return true;
        }
        catch (IOException)
        {
            _closed = true;
            return false;
        }
    }

    /// <summary>Ends the input and waits for ffmpeg to finish the file; its exit code, with its messages.</summary>
    public int Finish(out string messages)
    {
        if (!_closed)
        {
            _closed = true;
            try { _input.Close(); }
            catch (IOException) { }
        }
        _process.WaitForExit();
        lock (_errors) messages = _errors.ToString().Trim();
        return _process.ExitCode;
    }

    /// <summary>Stops ffmpeg if it still runs.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try { _input.Close(); }
            catch (IOException) { }
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        _process.Dispose();
    }
}
