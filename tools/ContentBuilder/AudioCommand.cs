/*
 * Builds each audio file in memory and hands the whole set to SampleCommand to be written. Run
 * checks the arguments and collects Files, which pairs every path with its bytes. Short sounds are
 * formulas over time in seconds that Render samples at Rate, while the music goes through Loop at
 * MusicRate; both end in WavFile. The three catalogs are JSON text that refers to the sounds and
 * tracks by name, so a renamed file needs the same change there.
 */
using System.Text;

namespace GameClient.ContentBuilder;

/// <summary>
/// Writes the sample sounds, music loops and sound catalogs under the content folder: every sound
/// is synthesised here from tones, noise and envelopes with a fixed seed, so the output is the
/// same on every run.
/// </summary>
internal static class AudioCommand
{
    public const string Usage = "audio --out DIR    write the sample sounds, music loops and sound catalogs";

    /// <summary>
    /// Sweep divides by this rate as well as Render, so its formula holds only for sounds that
    /// Render samples.
    /// </summary>
    private const int Rate = 22050;
    /// <summary>
    /// Half of Rate, so a four-second loop takes 44100 samples instead of 88200.
    /// </summary>
    private const int MusicRate = 11025;

    /// <summary>The spawn of the loopback game server in map units (server units / 20).</summary>
    public const float SpawnX = 5890f / 20, SpawnY = -10230f / 20;

    /// <summary>
    /// Returns 0 once the files are written and 2, with the usage on the error stream, unless the
    /// arguments are exactly --out and a folder.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length != 2 || args[0] != "--out")
        {
            Console.Error.WriteLine("Usage: " + Usage);
            return 2;
        }

        // Files is lazy, so ToList synthesises everything here. An exception in a sound therefore
        // comes before anything is handed over for writing, and the count below does not run the
        // synthesis again.
        var files = Files().Select(f => KeyValuePair.Create(f.Path, f.Bytes)).ToList();
        SampleCommand.WriteGenerated(args[1], files);
        Console.WriteLine($"Wrote {files.Count} audio files to {Path.GetFullPath(args[1])}.");
        return 0;
    }

    /// <summary>Every file, by path under the content folder.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        // The catalogs name these sounds without folder or extension: "step", "heal", "actbao",
        // "button" and "mapzoom" have to keep matching the file names below.
        const string native = "ClientNativeAudio18H112/Sounds/";
        yield return (native + "step.wav", Step());
        yield return (native + "button.wav", Click(1400, 0.05f));
        yield return (native + "mapzoom.wav", Sweep(500, 1300, 0.18f));
        yield return (native + "heal.wav", Notes([523.25f, 659.25f, 783.99f, 1046.5f], 0.09f, 0.35f));
        yield return (native + "actbao.wav", Crack());
        yield return (native + "boss011_hurt.wav", Growl());
        yield return (native + "task_accept.wav", Notes([587.33f, 880f], 0.12f, 0.25f));
        yield return (native + "task_finish.wav", Notes([523.25f, 659.25f, 783.99f], 0.11f, 0.4f));
        yield return (native + "task_cancel.wav", Notes([659.25f, 440f], 0.12f, 0.25f));
        yield return (native + "creatok.wav", Chord([523.25f, 659.25f, 783.99f], 0.5f));
        yield return (native + "creatfalse.wav", Sweep(300, 120, 0.3f, square: true));
        yield return (native + "blendover.wav", Shimmer());
        yield return (native + "sqggreen.wav", Notes([783.99f, 1046.5f], 0.1f, 0.3f));
        yield return (native + "sqgred.wav", Sweep(660, 220, 0.35f, square: true));
        yield return (native + "sqgshot.wav", Crack());
        yield return ("ClientAudio08/Sounds/right.wav", Notes([880f, 1318.5f], 0.07f, 0.2f));
        yield return ("ClientAudio08/Sounds/wrong.wav", Sweep(220, 180, 0.25f, square: true));
        // Eight notes of half a second each make the four-second loop; another number of notes
        // changes its length.
        yield return ("ClientAudio08/Music/meadow.wav", Loop([261.63f, 329.63f, 392.00f, 329.63f, 293.66f, 349.23f, 440.00f, 349.23f], 130.81f));
        yield return ("ClientAudio08/Music/pond.wav", Loop([220.00f, 261.63f, 329.63f, 261.63f, 196.00f, 246.94f, 293.66f, 246.94f], 110.00f));
        yield return ("ClientAudio08/catalog.json", Utf8(AudioCatalog()));
        yield return ("ClientNativeAudio18H112/catalog.json", Utf8(NativeCatalog()));
        yield return ("ClientRegionMusic18H136T/catalog.json", Utf8(RegionCatalog()));
    }

    /// <summary>Footsteps on every sample walk clip (24 frames: steps at 0 and 12; the second step of the plain male walk sounds half the time) and the scene-1 fallback region.</summary>
    private static string AudioCatalog()
    {
        var clips = new List<string>();
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            string act = CharactersCommand.Act(characterClass, sex);
            // Each rig gives its plain walk clip and one more for every weapon key.
            foreach (string clip in new[] { act + "_walk" }.Concat(CharactersCommand.WeaponKeys.Select(k => act + "_walk_" + k)))
            {
                // The match is on the whole name, so the weapon variants of the same walk keep
                // probability 1. The value stays text, so no number formatting touches it.
                string second = clip == "pm0_walk" ? "0.5" : "1";
                clips.Add($$"""    {"file": "{{clip}}", "events": [{"frame": 0, "sound": "step", "probability": 1}, {"frame": 12, "sound": "step", "probability": {{second}}}]}""");
            }
        }

        return "{\n  \"clips\": [\n" + string.Join(",\n", clips) + $$"""

          ],
          "regions": [
            {"id": 1, "music": "meadow", "rects": [{"x0": {{F(SpawnX - 30)}}, "y0": {{F(SpawnY - 30)}}, "x1": {{F(SpawnX + 30)}}, "y1": {{F(SpawnY + 30)}}}]}
          ]
        }

        """;
    }

    /// <summary>A looping effect pose with an impact, and the sound catalog's own entry for one walk clip, which takes the audio catalog's place.</summary>
    private static string NativeCatalog() => """
        {
          "poses": [
            {"key": "demo_orb/effect", "start": 0, "end": 30, "impactFrames": [12], "events": [{"frame": 0, "sound": "heal", "probability": 1}, {"frame": 12, "sound": "actbao", "probability": 1}]},
            {"key": "demo_orb/pulse", "start": 0, "end": 20, "impactFrames": [], "events": [{"frame": 0, "sound": "button", "probability": 1}, {"frame": 10, "sound": "mapzoom", "probability": 1}]}
          ],
          "clips": [
            {"file": "pm0_walk_blade", "events": [{"frame": 0, "sound": "step", "probability": 1}, {"frame": 6, "sound": "step", "probability": 0.5}, {"frame": 12, "sound": "step", "probability": 1}]}
          ]
        }

        """;

    /// <summary>Scene 1: the spawn square and the pond corner 40 units east, overlapping it and listed first; the pond's rectangle is given with its corners reversed.</summary>
    private static string RegionCatalog() => $$"""
        {
          "schema": 1,
          "scenes": [
            {"id": 1, "source": "sample", "areas": [
              {"id": 2, "name": "Pond corner", "music": "pond", "rects": [{{F(SpawnX + 60)}}, {{F(SpawnY + 20)}}, {{F(SpawnX + 20)}}, {{F(SpawnY - 20)}}]},
              {"id": 1, "name": "Spawn square", "music": "meadow", "rects": [{{F(SpawnX - 30)}}, {{F(SpawnY - 30)}}, {{F(SpawnX + 30)}}, {{F(SpawnY + 30)}}]}
            ]}
          ],
          "tracks": [
            {"name": "meadow", "resource": "ClientAudio08/Music/meadow"},
            {"name": "pond", "resource": "ClientAudio08/Music/pond"}
          ]
        }

        """;

    /// <summary>
    /// The invariant culture keeps the decimal point that JSON needs on any machine. SpawnX - 30 is
    /// 264.5 and comes out as "264.5"; at most three decimals are kept.
    /// </summary>
    private static string F(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Raw string literals take their line breaks from the source file, so they are normalised to
    /// give the same bytes however the source was checked out.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal));

    /// <summary>
    /// Gain from 0 to 1 that starts and ends a sound at silence. It rises over the attack and falls
    /// over the last 0.05 seconds, or over half the length if that is shorter. For a length of
    /// 0.18, t = 0.155 leaves 0.025 of the 0.05 and gives 0.5.
    /// </summary>
    private static float Envelope(float t, float length, float attack = 0.005f) =>
        MathF.Min(1f, t / attack) * MathF.Max(0f, MathF.Min(1f, (length - t) / MathF.Min(0.05f, length / 2)));

    /// <summary>A soft thud: low-passed noise over a falling 90 Hz tone.</summary>
    private static byte[] Step()
    {
        var random = new Random(18112);
        float length = 0.12f, smooth = 0;
        return Render(length, t =>
        {
            // Each sample moves smooth 15% of the way towards new noise, which dulls the high
            // frequencies. The value carries over between calls, so samples have to be computed
            // once each and in order.
            smooth += 0.15f * ((float)((random.NextDouble() * 2) - 1) - smooth);
            float decay = MathF.Exp(-28f * t);
            // As the falling term is multiplied by t again, the pitch drops by 400 Hz a second:
            // from 90 Hz to about 42 Hz at 0.12 seconds.
            return decay * ((0.9f * smooth) + (0.5f * MathF.Sin(2 * MathF.PI * (90f - (200f * t)) * t)));
        });
    }

    /// <summary>
    /// Needs no Envelope: the sine starts at zero and the decay is down to about 5% after 0.05
    /// seconds.
    /// </summary>
    private static byte[] Click(float frequency, float length) =>
        Render(length, t => 0.6f * MathF.Exp(-60f * t) * MathF.Sin(2 * MathF.PI * frequency * t));

    private static byte[] Sweep(float from, float to, float length, bool square = false)
    {
        float phase = 0;
        return Render(length, t =>
        {
            // The phase is summed sample by sample because the frequency changes; multiplying the
            // current frequency by t would make the pitch move twice as fast as intended. This too
            // relies on Render's order.
            phase += 2 * MathF.PI * (from + ((to - from) * t / length)) / Rate;
            float s = MathF.Sin(phase);
            // The square form keeps only the sign of the sine and is scaled by 0.6, so it peaks at
            // 0.27 against 0.45 for the sine.
            return 0.45f * Envelope(t, length) * (square ? MathF.Sign(s) * 0.6f : s);
        });
    }

    private static byte[] Notes(float[] notes, float step, float length) => Render(length, t =>
    {
        // The last note is held once the steps run out. With three notes of 0.11 seconds, t = 0.35
        // gives index 3, which is capped to 2, and local becomes 0.13.
        int n = Math.Min(notes.Length - 1, (int)(t / step));
        float local = t - (n * step);
        return 0.5f * Envelope(t, length) * MathF.Exp(-6f * local) * MathF.Sin(2 * MathF.PI * notes[n] * t);
    });

    /// <summary>
    /// Dividing by the number of notes keeps the peak within 0.5 however many are given.
    /// </summary>
    private static byte[] Chord(float[] notes, float length) => Render(length, t =>
        0.5f * Envelope(t, length) * MathF.Exp(-5f * t) * notes.Sum(f => MathF.Sin(2 * MathF.PI * f * t)) / notes.Length);

    /// <summary>A sharp crack: a burst of noise over a 160 Hz knock.</summary>
    private static byte[] Crack()
    {
        // A new generator with the same seed on each call makes actbao.wav and sqgshot.wav
        // identical.
        var random = new Random(2012);
        return Render(0.22f, t => (0.7f * MathF.Exp(-35f * t) * (float)((random.NextDouble() * 2) - 1)) + (0.5f * MathF.Exp(-12f * t) * MathF.Sin(2 * MathF.PI * 160f * t)));
    }

    /// <summary>A low growl: a wobbling 70 Hz tone with odd harmonics.</summary>
    private static byte[] Growl() => Render(0.45f, t =>
    {
        float f = 70f + (8f * MathF.Sin(2 * MathF.PI * 11f * t));
        // The factors 6 and 10 are three and five times the base 2, hence the third and fifth
        // harmonics. The sum stays within 1.6, or 0.64 after the gain below.
        float s = MathF.Sin(2 * MathF.PI * f * t) + (0.4f * MathF.Sin(6 * MathF.PI * f * t)) + (0.2f * MathF.Sin(10 * MathF.PI * f * t));
        return 0.4f * Envelope(t, 0.45f, 0.02f) * s;
    });

    /// <summary>A rising shimmer of detuned high tones.</summary>
    private static byte[] Shimmer() => Render(0.6f, t =>
        0.3f * Envelope(t, 0.6f, 0.03f) * (MathF.Sin(2 * MathF.PI * 1046.5f * t) + MathF.Sin(2 * MathF.PI * 1053f * t) + (0.5f * MathF.Sin(2 * MathF.PI * 1568f * t * (1 + (0.2f * t))))));

    /// <summary>Four seconds of notes over a bass, seamless when looped (every tone completes whole cycles per note).</summary>
    private static byte[] Loop(float[] notes, float bass)
    {
        const float step = 0.5f;
        // The sample count comes from the notes, so the index n below stays inside the array
        // without a cap.
        float[] samples = new float[(int)(MusicRate * step * notes.Length)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / MusicRate;
            int n = (int)(t / step);
            float local = t - (n * step);
            // Each note fades in and out over 0.02 seconds, so neither a change of note nor the
            // loop point cuts into a sounding tone.
            float envelope = MathF.Min(1f, local / 0.02f) * MathF.Exp(-2.5f * local) * MathF.Min(1f, (step - local) / 0.02f);
            // The bass swells once per loop, from full level at the start to 0.2 of it halfway and
            // back, so its loudness matches where the end meets the start.
            float pad = 0.15f * MathF.Sin(2 * MathF.PI * bass * t) * (0.6f + (0.4f * MathF.Cos(2 * MathF.PI * t / (step * notes.Length))));
            // The melody runs on local, so each note begins at phase zero, while the bass runs on
            // t and carries on across notes. Together they stay within 0.6.
            samples[i] = (0.45f * envelope * MathF.Sin(2 * MathF.PI * notes[n] * local)) + pad;
        }

        return WavFile.Write(MusicRate, 1, 16, samples);
    }

    /// <summary>
    /// Calls the formula once per sample in rising time, which Step, Sweep and Crack need because
    /// they keep state between calls. The count is cut to a whole number: 0.05 seconds gives 1102
    /// samples, not 1102.5.
    /// </summary>
    private static byte[] Render(float length, Func<float, float> sample)
    {
        float[] samples = new float[(int)(Rate * length)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = sample((float)i / Rate);
        }

        return WavFile.Write(Rate, 1, 16, samples);
    }
}
