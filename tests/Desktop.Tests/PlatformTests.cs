/*
 * Tests the platform pieces that can be checked without a window, a real display or a sound
 * device. DisplayCheck takes its probes as delegates, so the tests fake the environment, the
 * libraries and the answers, and count which probes are reached. The key map is compared with the
 * engine's Key enum, and WavFile.Encode is read back byte by byte.
 */
using Brawlfield.Desktop.Audio;
using Brawlfield.Desktop.Platform;
using Brawlfield.Engine;

namespace Brawlfield.Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// Any library other than libX11 gets the gl answer. The connected callback runs when the
    /// display is actually contacted, which lets a test prove that it was not.
    /// </summary>
    static List<string> Check(string? display, bool x11 = true, bool gl = true, bool answers = true, Action? connected = null) =>
        DisplayCheck.Problems(
            name => name == "DISPLAY" ? display : null,
            lib => lib.StartsWith("libX11", StringComparison.Ordinal) ? x11 : gl,
            () => { connected?.Invoke(); return answers; });

    [Fact]
    public void AWorkingDisplayHasNoProblems()
    {
        // On other systems the test returns at once and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Empty(Check(":0"));
    }

    [Fact]
    public void EachMissingPieceIsNamedAndLibrariesComeWithThePackagesToInstall()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Three things are missing at once, and all must be listed: the check may not stop at the
        // first.
        var p = Check(null, x11: false, gl: false);
        Assert.Contains(p, s => s.Contains("DISPLAY is not set"));
        Assert.Contains(p, s => s.Contains("libX11.so.6"));
        Assert.Contains(p, s => s.Contains("libGL.so.1"));
        var text = DisplayCheck.Explain(p);
        Assert.Contains("apt-get install libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libgl1 libasound2", text);
    }

    [Fact]
    public void ADisplayThatDoesNotAnswerIsReportedAndOnlyAskedWhenItCanBe()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains(Check(":42", answers: false), s => s.Contains("':42' does not answer"));
        bool asked = false;
        // Without DISPLAY there is no address to contact, and without libX11 nothing to contact it
        // with, so neither call may reach the probe.
        Check(null, connected: () => asked = true);
        Check(":1", x11: false, connected: () => asked = true);
        Assert.False(asked);
        // An unset DISPLAY is not cured by installing packages, so no install command may be
        // suggested.
        Assert.DoesNotContain("apt-get", DisplayCheck.Explain(Check(null)));
    }
}

public class GlCheckTests
{
    [Fact]
    public void AMissingGlxOrOldOpenGlIsReportedOnlyWhenTheDisplayAnswersAndLibGlLoads()
    {
        if (!OperatingSystem.IsLinux()) return;
        List<string> Check(bool answers, bool gl, Action asked) => DisplayCheck.Problems(
            name => name == "DISPLAY" ? ":5" : null,
            lib => lib.StartsWith("libX11", StringComparison.Ordinal) || gl,
            () => answers,
            () => { asked(); return "OpenGL 3.3 is not available"; });
        int asks = 0;
        Assert.Contains("OpenGL 3.3 is not available", Check(true, true, () => asks++));
        Assert.Equal(1, asks);
        Check(false, true, () => asks++);
        Check(true, false, () => asks++);
        // Still 1: a silent display or a missing libGL must each keep the probe from running.
        Assert.Equal(1, asks);
    }
}

public class RaylibInputTests
{
    [Fact]
    public void EveryEngineKeyIsReadFromOneRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Compares order as well as content, so a new Key needs its KeyMap entry at the position
        // where Enum.GetValues lists it.
        Assert.Equal(keys, RaylibInput.KeyMap.Select(m => m.key));
        // Equal counts mean that no raylib key serves two engine keys.
        Assert.Equal(RaylibInput.KeyMap.Count, RaylibInput.KeyMap.Select(m => m.raylib).Distinct().Count());
        Assert.Contains((Key.Escape, Raylib_cs.KeyboardKey.Escape), RaylibInput.KeyMap);
        Assert.Contains((Key.Z, Raylib_cs.KeyboardKey.Z), RaylibInput.KeyMap);
    }
}

public class WavFileTests
{
    [Fact]
    public void WritesAMono16BitPcmFileWithClampedSamples()
    {
        var b = WavFile.Encode([0f, 1f, -1f, 2f, float.NaN, 0.5f], 22050);
        // A 44 byte header, then 6 samples of 2 bytes.
        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own 8 byte chunk header: 56 - 8 = 48.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));     // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22));     // mono
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal(12, BitConverter.ToInt32(b, 40));
        short S(int i) => BitConverter.ToInt16(b, 44 + 2 * i);
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5 and so 16384. The value 2 is
        // clamped to 1, and NaN becomes silence.
        Assert.Equal([0, 32767, -32767, 32767, 0, 16384], Enumerable.Range(0, 6).Select(S));
    }
}
