namespace Brawlfield.Desktop.Audio;

/// <summary>Writes mono float samples as a 16-bit PCM WAV file image, for raylib's streams.</summary>
public static class WavFile
{
    /// <summary>The bytes of a WAV file holding the samples (clamped to -1..1, NaN as silence).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(b));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            float v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)MathF.Round(v * 32767f));
        }
        w.Flush();
        return b;
    }
}
