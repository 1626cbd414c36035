using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using GameClient.Engine.Scenes;

namespace GameClient.Bench.Audio;

/// <summary>
/// One frame of the audio system with 256 looping 3D sources playing (the voice limit raised to
/// 256) while the listener turns, so every voice's gain and pan change and reach the device, plus
/// one refused sound that makes the voice choice scan every voice; against a plain array loop that
/// computes the same gains and pans in the same run (the baseline). Allocation per frame is the
/// figure to watch: none.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    private const int Count = 256;

    private readonly Vector3[] positions = new Vector3[Count];
    private readonly float[] gains = new float[Count];
    private readonly float[] pans = new float[Count];
    private GameLoop loop = null!;
    private AudioSystem audio = null!;
    private Transform ears = null!;
    private AudioSource refused = null!;
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        audio = AudioSystem.For(loop);
        audio.Device = new CountingDevice();
        audio.MaxVoices = Count;
        GameObject listener = loop.CreateObject("Ears");
        listener.AddComponent<AudioListener>();
        ears = listener.Transform;
        AudioClip clip = BuiltinClips.Theme;
        var random = new Random(7);
        for (int i = 0; i < Count; i++)
        {
            positions[i] = new Vector3((random.NextSingle() * 60) - 30, random.NextSingle() * 4, (random.NextSingle() * 60) - 30);
            AudioSource s = loop.CreateObject("Source " + i).AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Looped = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 2f;
            s.MaxDistance = 40f;
            s.Transform.Position = positions[i];
            s.Play();
        }

        refused = loop.CreateObject("Refused").AddComponent<AudioSource>();
        refused.PlayOnAwake = false;
        refused.Clip = BuiltinClips.Tone;
        refused.Priority = 256;
        refused.Volume = 0f;
        if (audio.PlayingCount != Count)
        {
            throw new InvalidOperationException($"{audio.PlayingCount} sources play, not {Count}.");
        }
    }

    [Benchmark(Baseline = true, Description = "plain array loop, same gains and pans")]
    public float PlainArray()
    {
        angle += 0.01f;
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        Quaternion inverse = Quaternion.Inverse(rotation);
        Vector3 at = ears.Position;
        float sum = 0;
        for (int i = 0; i < Count; i++)
        {
            Vector3 local = Vector3.Transform(positions[i] - at, inverse);
            float distance = local.Length();
            float rolloff = distance <= 2f ? 1f : distance >= 40f ? 0f : (40f - distance) / 38f;
            gains[i] = rolloff;
            pans[i] = distance > 1e-6f ? local.X / distance : 0f;
            sum += gains[i] + pans[i];
        }

        return sum;
    }

    [Benchmark(Description = "audio system frame: 256 sources, voice choice")]
    public int AudioSystemFrame()
    {
        angle += 0.01f;
        ears.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        refused.Play();
        audio.Update();
        return audio.PlayingCount;
    }

    /// <summary>A device that only counts what reaches it.</summary>
    private sealed class CountingDevice : IAudioDevice
    {
        private int next;

        public int Changes { get; private set; }

        public bool IsAudible => true;

        public int Play(AudioClip clip, bool loop, float volume, float pan, out string? error)
        {
            error = null;
            return next++;
        }

        public void SetVolume(int voice, float volume) => Changes++;

        public void SetPan(int voice, float pan) => Changes++;

        public void Stop(int voice)
        {
        }

        public void Update()
        {
        }
    }
}
