using GameClient.Engine.Assets;

namespace GameClient.Engine.Audio;

/// <summary>Two small clips compiled into the engine, for demos and tests: a beep (WAV) and a looping theme (Ogg Vorbis).</summary>
public static class BuiltinClips
{
    private static readonly Lazy<AudioClip> ToneClip = new(() => Load("tone.wav"));
    private static readonly Lazy<AudioClip> ThemeClip = new(() => Load("theme.ogg"));

    /// <summary>A 0.35 s beep at 660 Hz, 8-bit mono WAV at 8 kHz.</summary>
    public static AudioClip Tone => ToneClip.Value;

    /// <summary>A 3 s arpeggio that loops seamlessly, Ogg Vorbis mono at 11,025 Hz.</summary>
    public static AudioClip Theme => ThemeClip.Value;

    private static AudioClip Load(string file)
    {
        using Stream stream = typeof(BuiltinClips).Assembly.GetManifestResourceStream("GameClient.Engine.Audio.Clips." + file)
            ?? throw new InvalidOperationException($"The built-in clip {file} is missing from the engine.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new AudioClip(Path.GetFileNameWithoutExtension(file), copy.ToArray());
    }
}
