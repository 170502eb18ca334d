/*
 * Runs the PrefsProbe program as two child processes on one temporary preference folder and checks
 * that neither loses what the other saved. The tests talk to each child in lockstep through Send,
 * one command line in and one answer line out. After both have answered quit, a PreferenceStore in
 * the test process reads the folder again, and any message it reports fails the test.
 */
using System.Diagnostics;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Engine.Tests.Prefs;

/// <summary>Two real processes on one preference folder, as two copies of the game would be.</summary>
public sealed class TwoProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-two-" + Guid.NewGuid().ToString("N"));
    readonly List<Process> _started = new();

    public void Dispose()
    {
        foreach (var p in _started)
        {
            // A failed test can leave a child still waiting for input, so it is ended here, before
            // the folder it shares is deleted.
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    Process Start(params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsProbe.dll"));
        psi.ArgumentList.Add(_dir);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _started.Add(p);
        return p;
    }

    /// <summary>
    /// An empty command writes nothing and only reads, which takes in the line a child prints by
    /// itself at start. A closed output gives null and fails like any answer that does not begin
    /// with "ok".
    /// </summary>
    static string Send(Process p, string command)
    {
        if (command.Length > 0) p.StandardInput.WriteLine(command);
        var answer = p.StandardOutput.ReadLine();
        if (answer == null || !answer.StartsWith("ok", StringComparison.Ordinal))
            Assert.Fail($"'{command}': {answer}");
        return answer!;
    }

    [Fact]
    public void Keys_written_by_either_copy_survive_the_others_saves()
    {
        Directory.CreateDirectory(_dir);
        new PreferenceStore(_dir, _ => { }).SetInt("Level", 1);
        var a = Start();
        var b = Start();
        Send(a, "");   // both have loaded the same file before either saves
        Send(b, "");

        Send(a, "set-int Level 3");
        Send(a, "set-string Rate Done");
        Send(b, "set-float Valuecam 20");      // b still held Level 1 in memory
        Send(b, "set-string Aide Selected");
        Send(a, "set-int Ads 2");
        Send(b, "delete Rate");                // a key b only knows from a's save
        Assert.Equal("ok 3", Send(b, "get-int Level"));   // b took a's keys in with its own save
        Send(a, "quit");
        Send(b, "quit");
        Assert.True(a.WaitForExit(10_000) && b.WaitForExit(10_000));

        var s = new PreferenceStore(_dir, w => Assert.Fail(w));
        Assert.Equal((3, 20f, "Selected", 2), (s.GetInt("Level"), s.GetFloat("Valuecam"), s.GetString("Aide"), s.GetInt("Ads")));
        Assert.False(s.HasKey("Rate"));
    }

    [Fact]
    public async Task Copies_saving_at_the_same_time_lose_nothing()
    {
        var a = Start();
        var b = Start();
        Send(a, "");
        Send(b, "");
        const int n = 60;
        // Send blocks, so each child gets its own task. The key prefixes differ, which keeps every
        // final value predictable however the saves interleave.
        var writers = new[] { (a, "a"), (b, "b") }.Select(w => Task.Run(() =>
        {
            for (int i = 1; i <= n; i++) Send(w.Item1, $"set-int {w.Item2}{i % 6} {i}");
        })).ToArray();
        await Task.WhenAll(writers).WaitAsync(TimeSpan.FromSeconds(60));
        Send(a, "quit");
        Send(b, "quit");

        var s = new PreferenceStore(_dir, w => Assert.Fail(w));
        for (int k = 0; k < 6; k++)
        {
            // With n = 60, k = 0 gives 60 - 0 = 60, k = 1 gives 60 - 59 % 6 = 55, and k = 5 gives
            // 60 - 55 % 6 = 59.
            int last = n - (n - k) % 6;   // the last i with i % 6 == k
            Assert.Equal((last, last), (s.GetInt($"a{k}"), s.GetInt($"b{k}")));
        }
    }
}
