namespace GameClient.Engine.Raylib;

/// <summary>
/// Whether a sound device could be there before the audio library is asked to open one. On a
/// Linux machine without any (a server, Xvfb, CI) the library's ALSA back end writes some forty
/// lines of errors to the terminal while it searches; there the game says once that sound is off
/// instead. Anything that may carry sound counts: a sound card's playback node, a PulseAudio or
/// PipeWire server, or a JACK server. Other systems always ask the library.
/// </summary>
public static class SoundDeviceProbe
{
    /// <summary>What the probe looks at: existing paths, the environment and the entries of /dev/snd.</summary>
    public sealed record Machine(Func<string, bool> Exists, Func<string, string?> Environment, Func<IEnumerable<string>> SoundNodes);

    /// <summary>The running machine.</summary>
    public static Machine Current { get; } = new(
        static path => File.Exists(path) || Directory.Exists(path),
        System.Environment.GetEnvironmentVariable,
        static () => Directory.Exists("/dev/snd") ? Directory.EnumerateFileSystemEntries("/dev/snd").Select(Path.GetFileName).OfType<string>() : []);

    /// <summary>False only on Linux when nothing that may play sound is found.</summary>
    public static bool MayHaveDevice(bool linux, Machine machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        if (!linux)
        {
            return true;
        }

        // A playback node of a card: pcmC0D0p and the like.
        if (machine.SoundNodes().Any(static n => n.StartsWith("pcm", StringComparison.Ordinal) && n.EndsWith('p')))
        {
            return true;
        }

        if (!string.IsNullOrEmpty(machine.Environment("PULSE_SERVER")) || !string.IsNullOrEmpty(machine.Environment("JACK_DEFAULT_SERVER")))
        {
            return true;
        }

        string? runtime = machine.Environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (machine.Exists(Path.Combine(runtime, "pulse", "native")) || machine.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
