/*
 * Checks the rule that decides whether the audio library may look for a device. Each row describes
 * a made-up machine by its sound nodes, environment and existing paths, and the theory hands these
 * to the probe as delegates, so the result does not depend on the computer that runs the tests.
 */
using GameClient.Engine.Raylib;

namespace GameClient.Integration.Tests.Window;

// On a machine without a sound device the audio library's ALSA back end printed some forty lines
// of errors while it searched; the probe keeps it from searching where nothing can play.
public sealed class SoundDeviceProbeTests
{
    /// <summary>
    /// The two node rows differ in the last letter: ALSA ends a playback node in p and a capture
    /// node in c, and capture alone cannot play.
    /// </summary>
    public static TheoryData<string, bool, string[], string[], string[], bool> Machines => new()
    {
        { "not Linux: the library is always asked", false, [], [], [], true },
        { "Linux without anything", true, [], [], [], false },
        { "a card's playback node", true, ["controlC0", "pcmC0D0p"], [], [], true },
        { "a capture node only", true, ["controlC0", "pcmC0D0c", "timer"], [], [], false },
        { "a PulseAudio server named in the environment", true, [], ["PULSE_SERVER=tcp:host"], [], true },
        { "a JACK server named in the environment", true, [], ["JACK_DEFAULT_SERVER=default"], [], true },
        { "a PulseAudio socket in the runtime folder", true, [], ["XDG_RUNTIME_DIR=/run/user/1"], ["/run/user/1/pulse/native"], true },
        { "a PipeWire socket in the runtime folder", true, [], ["XDG_RUNTIME_DIR=/run/user/1"], ["/run/user/1/pipewire-0"], true },
        { "a runtime folder without sockets", true, [], ["XDG_RUNTIME_DIR=/run/user/1"], [], false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_library_is_asked_only_where_a_device_may_be(string machine, bool linux, string[] nodes, string[] environment, string[] paths, bool asked)
    {
        // The limit of 2 cuts at the first equals sign only, so a value may hold more of them:
        // "PULSE_SERVER=tcp:host" becomes PULSE_SERVER and tcp:host.
        Dictionary<string, string> env = environment.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var probe = new SoundDeviceProbe.Machine(paths.Contains, name => env.GetValueOrDefault(name), () => nodes);
        Assert.True(asked == SoundDeviceProbe.MayHaveDevice(linux, probe), machine);
    }
}
