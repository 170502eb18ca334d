using System.Globalization;
using Brawlfield.Desktop.Platform;
using Brawlfield.Game;
using Raylib_cs;

namespace Brawlfield.Desktop.Recording;

/// <summary>
/// <c>simulate ... --record FILE.mp4 [--fps 30|60] [--size WxH]</c>: plays the battle of the command line as
/// <c>--watch</c> does, in a window of the video's size, and pipes every drawn frame to ffmpeg. The battle advances
/// by a fixed number of its 0.02 s frames per video frame, however quickly the machine draws, so the video plays
/// at real speed (and slow motion in it plays slowly). Ends with the runner's closing lines and the video's.
/// </summary>
public static class RecordCommand
{
    /// <summary>Exit code when ffmpeg is missing or the options are refused.</summary>
    public const int BadArguments = SimulateCommand.BadArguments;
    /// <summary>Exit code when ffmpeg failed to write the video.</summary>
    public const int EncoderFailed = 1;

    /// <summary>The message when ffmpeg is not installed.</summary>
    public const string NoEncoder = "error: --record writes its video through ffmpeg, which is not installed here (on Debian or Ubuntu: sudo apt-get install ffmpeg)";

    /// <summary>Runs the command; returns the exit code.</summary>
    /// <param name="args">The command line.</param>
    /// <param name="output">Where the closing lines and the progress bar go.</param>
    /// <param name="errors">Where problems go.</param>
    /// <param name="findEncoder">Finds ffmpeg (on PATH by default); null from it when there is none.</param>
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<string?>? findEncoder = null)
    {
        var options = RecordOptions.Parse(args, out var problem);
        if (options == null)
        {
            errors.WriteLine("error: " + problem);
            errors.WriteLine(SimulateCommand.Usage);
            return BadArguments;
        }
        var ffmpeg = (findEncoder ?? VideoPipe.Find)();
        if (ffmpeg == null) { errors.WriteLine(NoEncoder); return BadArguments; }
        int code = SimulateCommand.Prepare(args, output, errors, null, out var request);
        if (request == null) return code;

        BattleWatch? watch = null;
        VideoPipe? pipe = null;
        long frame = 0, stepped = 0;
        int slow = 0;
        var slowAt = options.SlowAt ?? [];
        var progress = new RecordProgress(output);
        var host = new GameHost(new HostOptions { Width = options.Width, Height = options.Height })
        {
            // as fast as the machine draws: the video's clock is its frame count, not the wall's
            TargetFps = 0,
            // a clean clip: the battle without the watching screen's buttons
            DrawUi = _ => { },
            FrameStep = rt =>
            {
                if (watch == null) return;
                for (long due = options.BattleFramesBefore(frame); stepped < due; stepped++)
                {
                    // slow motion switched where the fight being replayed switched it
                    while (slow < slowAt.Count && slowAt[slow] <= stepped && watch.Simulator.Director.Stfight)
                    {
                        watch.Simulator.Director.Doslowmontion();
                        slow++;
                    }
                    if (watch.Frame()) { stepped++; break; }
                }
            },
            FrameDrawn = (w, h) =>
            {
                if (watch == null || pipe == null) return;
                if (w != options.Width || h != options.Height)
                {
                    errors.WriteLine($"error: the window is {w}x{h}, not the video's {options.Width}x{options.Height}; is the screen large enough?");
                    watch.Simulator.Runtime.Quit();
                    return;
                }
                if (!Grab(pipe, w, h)) { watch.Simulator.Runtime.Quit(); return; }
                frame++;
                progress.Show(watch.Simulator, frame, options.Fps);
                // the fight is over, or Escape ended the watch (it steps no more then)
                if (watch.Simulator.Over || watch.Done) watch.Simulator.Runtime.Quit();
            },
        };
        try
        {
            code = host.Run(rt =>
            {
                output.WriteLine(request.Header);
                watch = new BattleWatch(request, rt);
                pipe = VideoPipe.Start(ffmpeg, options.File, options.Width, options.Height, options.Fps);
            }, null);
            progress.Done();
            if (code != 0) return code;
            watch?.Report(output, errors);
            if (pipe == null) return EncoderFailed;
            int frames = pipe.Frames;
            int encoder = pipe.Finish(out var messages);
            if (encoder != 0)
            {
                errors.WriteLine($"error: ffmpeg stopped with exit code {encoder}{(messages.Length > 0 ? ": " + messages : "")}");
                return EncoderFailed;
            }
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "video: {0} ({1} frames at {2} fps, {3:0.0} s, {4}x{5})",
                Path.GetFullPath(options.File), frames, options.Fps, frames / (double)options.Fps, options.Width, options.Height));
            return SimulateCommand.Ok;
        }
        catch (ArgumentException e)
        {
            errors.WriteLine($"error: {e.Message}");
            return BadArguments;
        }
        finally
        {
            pipe?.Dispose();
            watch?.Dispose();
        }
    }

    // the drawn frame's pixels, top row first, straight into the pipe
    static unsafe bool Grab(VideoPipe pipe, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width != w || image.Height != h || image.Data == null) return false;
            return pipe.Write(new ReadOnlySpan<byte>(image.Data, w * h * 4));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
