using System.Diagnostics;
using System.Globalization;
using Brawlfield.Game;

namespace Brawlfield.Desktop.Recording;

/// <summary>Records a replay for the result panel in a second copy of the game, <c>simulate --battle FILE --record</c>,
/// so the game's own window keeps running: the battle goes to a temp file, the copy reads the player's config folder
/// (their maps and made types), and the temp file is removed when it ends.</summary>
public sealed class ChildRecorder(string configHome) : IBattleRecorder
{
    /// <summary>The command that runs this game: the executable, and the assembly when it runs under "dotnet".</summary>
    public static List<string> Self()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var list = new List<string> { exe };
        var dll = typeof(ChildRecorder).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && dll.Length > 0) list.Add(dll);
        return list;
    }

    /// <inheritdoc />
    public void Record(SavedBattle battle, int seed, IReadOnlyList<long> slowAt, string file, Action<string?> finished)
    {
        if (VideoPipe.Find() == null) { finished("ffmpeg is not installed"); return; }
        var temp = Path.Combine(Path.GetTempPath(), $"brawlfield-replay-{Guid.NewGuid():N}.json");
        try { File.WriteAllBytes(temp, BattleFiles.Serialize(battle)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { finished(e.Message); return; }
        var self = Self();
        var info = new ProcessStartInfo(self[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in self.Skip(1)) info.ArgumentList.Add(a);
        string[] args = ["simulate", "--battle", temp, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--record", file];
        foreach (var a in args) info.ArgumentList.Add(a);
        if (slowAt.Count > 0)
        {
            info.ArgumentList.Add("--slow-at");
            info.ArgumentList.Add(string.Join(",", slowAt));
        }
        info.Environment["XDG_CONFIG_HOME"] = configHome;
        new Thread(() =>
        {
            string? problem;
            try
            {
                using var p = Process.Start(info)!;
                var errors = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                problem = p.ExitCode == 0 && File.Exists(file) ? null
                    : errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? $"exit code {p.ExitCode}";
            }
            catch (Exception e) { problem = e.Message; }
            finally
            {
                try { File.Delete(temp); }
                catch (IOException) { }
            }
            finished(problem);
        }) { IsBackground = true, Name = "replay recorder" }.Start();
    }
}
