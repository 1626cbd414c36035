namespace GameClient.ContentBuilder;

/// <summary>
/// Writes the engine's two built-in clips as WAV files of generated tones: "tone.wav" (a short
/// beep, 8-bit mono at 8 kHz, shipped as it is) and "theme.wav" (a looping arpeggio, 16-bit
/// mono at 11,025 Hz, shipped as Ogg Vorbis after <c>oggenc -q 0 theme.wav</c>).
/// </summary>
internal static class ClipsCommand
{
    public const string Usage = "clips --out DIR    write the built-in tone and theme clips as WAV";

    public static int Run(string[] args)
    {
        if (args.Length != 2 || args[0] != "--out")
        {
            Console.Error.WriteLine("Usage: " + Usage);
            return 2;
        }

        Directory.CreateDirectory(args[1]);
        File.WriteAllBytes(Path.Combine(args[1], "tone.wav"), Tone());
        File.WriteAllBytes(Path.Combine(args[1], "theme.wav"), Theme());
        Console.WriteLine($"Wrote tone.wav and theme.wav to {Path.GetFullPath(args[1])}.");
        return 0;
    }

    /// <summary>A 0.35 s beep at 660 Hz with a soft attack and release.</summary>
    public static byte[] Tone()
    {
        const int rate = 8000;
        float[] samples = new float[(int)(rate * 0.35)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            float envelope = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (0.35f - t) / 0.08f);
            samples[i] = 0.7f * envelope * MathF.Sin(2 * MathF.PI * 660f * t);
        }

        return WavFile.Write(rate, 1, 8, samples);
    }

    /// <summary>Three seconds of a C major arpeggio over a quiet fifth, seamless when looped.</summary>
    public static byte[] Theme()
    {
        const int rate = 11025;
        float[] notes = [261.63f, 329.63f, 392.00f, 523.25f, 392.00f, 329.63f];
        float step = 0.5f;
        float[] samples = new float[(int)(rate * step * notes.Length)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            int n = (int)(t / step);
            float local = t - (n * step);
            float envelope = MathF.Min(1f, local / 0.02f) * MathF.Exp(-3f * local);
            float pad = 0.12f * MathF.Sin(2 * MathF.PI * 130.81f * t) + (0.08f * MathF.Sin(2 * MathF.PI * 196.00f * t));
            samples[i] = (0.5f * envelope * MathF.Sin(2 * MathF.PI * notes[n] * t)) + pad;
        }

        return WavFile.Write(rate, 1, 16, samples);
    }
}

/// <summary>A PCM WAV writer for generated clips and test fixtures.</summary>
internal static class WavFile
{
    /// <summary>
    /// Writes interleaved samples (−1..1, <paramref name="channels"/> per frame) as 8- or 16-bit PCM;
    /// <paramref name="extraChunks"/> go between the format and data chunks, as some editors write them.
    /// </summary>
    public static byte[] Write(int rate, int channels, int bits, float[] samples, params (string Id, byte[] Body)[] extraChunks)
    {
        int bytesPerSample = bits / 8;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        foreach ((string id, byte[] body) in extraChunks)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            if ((body.Length & 1) != 0)
            {
                w.Write((byte)0);
            }
        }

        w.Write("data"u8);
        w.Write(samples.Length * bytesPerSample);
        foreach (float s in samples)
        {
            float v = Math.Clamp(s, -1f, 1f);
            if (bits == 8)
            {
                w.Write((byte)Math.Round(128 + (v * 127)));
            }
            else
            {
                w.Write((short)Math.Round(v * 32767));
            }
        }

        w.Flush();
        byte[] bytes = stream.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
