using System.Globalization;

namespace Brawlfield.Desktop.Recording;

/// <summary>The recorder's part of a <c>simulate ... --record FILE.mp4 [--fps 30|60] [--size WxH]</c> command line.</summary>
/// <param name="File">The video file written.</param>
/// <param name="Fps">Video frames a second.</param>
/// <param name="Width">Video width in pixels (even, as H.264 wants).</param>
/// <param name="Height">Video height in pixels (even).</param>
/// <param name="SlowAt">Battle frames at which slow motion is switched, in order (a replay's, as the player switched it).</param>
public sealed record RecordOptions(string File, int Fps, int Width, int Height, IReadOnlyList<long>? SlowAt = null)
{
    /// <summary>Whether two option sets ask for the same video.</summary>
    public bool Equals(RecordOptions? o) => o != null && File == o.File && Fps == o.Fps && Width == o.Width && Height == o.Height
        && (SlowAt ?? []).SequenceEqual(o.SlowAt ?? []);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(File, Fps, Width, Height);

    /// <summary>Frame rates offered.</summary>
    public static readonly int[] Rates = [30, 60];
    /// <summary>Frame rate when none is given.</summary>
    public const int DefaultFps = 30;
    /// <summary>Size when none is given.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>Smallest and largest side.</summary>
    public const int MinSide = 64, MaxSide = 3840;

    /// <summary>Reads the recorder's options from <paramref name="args"/>; null with the problem.</summary>
    public static RecordOptions? Parse(IReadOnlyList<string> args, out string problem)
    {
        problem = "";
        string? file = null;
        int fps = DefaultFps, w = DefaultWidth, h = DefaultHeight;
        List<long>? slowAt = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is not ("--record" or "--fps" or "--size" or "--slow-at")) continue;
            if (i + 1 >= args.Count) { problem = $"{args[i]} needs a value"; return null; }
            var v = args[++i];
            switch (args[i - 1])
            {
                case "--record":
                    if (v.Length == 0 || v.StartsWith('-')) { problem = $"--record needs a file name, not '{v}'"; return null; }
                    file = v;
                    break;
                case "--slow-at":
                    var at = new List<long>();
                    foreach (var part in v.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || (at.Count > 0 && n < at[^1]))
                        { problem = $"--slow-at must be battle frames in order, like 120,300, not '{v}'"; return null; }
                        at.Add(n);
                    }
                    slowAt = at;
                    break;
                case "--fps":
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out fps) || !Rates.Contains(fps))
                    { problem = $"--fps must be 30 or 60, not '{v}'"; return null; }
                    break;
                default:
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
                        || w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
                    { problem = $"--size: '{v}' is not a size like 1280x720 (each side {MinSide} to {MaxSide})"; return null; }
                    if (w % 2 != 0 || h % 2 != 0) { problem = $"--size: '{v}' has an odd side; H.264 video needs both even"; return null; }
                    break;
            }
        }
        if (file == null) { problem = "--record needs a file name"; return null; }
        return new RecordOptions(file, fps, w, h, slowAt);
    }

    /// <summary>Battle frames (<see cref="Brawlfield.Game.BattleSimulator.DefaultFrame"/> of real time each) that
    /// must have run before video frame <paramref name="frame"/> is taken, so the video plays at real speed: 50 a
    /// second of video, slowed as the battle's own time is slowed.</summary>
    public long BattleFramesBefore(long frame) =>
        frame * (long)MathF.Round(1f / Brawlfield.Game.BattleSimulator.DefaultFrame) / Fps;
}
