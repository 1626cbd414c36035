/*
 * Plays clips through integer voice handles that index one slot list. Play opens either a stream
 * or a pooled alias, stores it in a slot, and returns the index for SetVolume, SetPan and Stop to
 * look up through Find. Update must be called regularly while voices play, because it feeds the
 * streams and restarts looping sounds. A voice that ends by itself keeps its slot until Stop or
 * Dispose, so the caller has to stop finished voices too.
 */
using System.Runtime.InteropServices;
using GameClient.Engine.Assets;
using GameClient.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace GameClient.Engine.Raylib;

/// <summary>
/// Voices on raylib's audio device. A short clip is decoded once (raylib's WAV and Ogg decoders)
/// into a sound whose aliases play it on many voices at once; a long one opens a music stream per
/// voice, fed from <see cref="Update"/>. The engine's audio system decides who plays and how loud;
/// this only carries it out. Raylib's pan runs from 1 (left) to 0 (right), 0.5 centred.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two clip objects with the same content are decoded separately.
    /// Failed decodes are kept as well.
    /// </summary>
    private readonly Dictionary<AudioClip, Decoded> decoded = new(ReferenceEqualityComparer.Instance);
    private readonly List<VoiceSlot> voices = [];
    /// <summary>
    /// Indices of cleared slots, reused last in, first out: after voice 1 of 0, 1 and 2 stops, the
    /// next Play returns 1 and the list does not grow.
    /// </summary>
    private readonly Stack<int> freeVoices = new();

    public bool IsAudible => true;

    public int Play(AudioClip clip, bool loop, float volume, float pan, out string? error)
    {
        error = null;
        VoiceSlot slot = clip.Streamed ? OpenStream(clip, loop, out error) : OpenAlias(clip, loop, out error);
        // Both openers signal failure with a default slot and leave the reason in error; no handle
        // is used up.
        if (!slot.Used)
        {
            return -1;
        }

        int handle;
        if (freeVoices.Count > 0)
        {
            handle = freeVoices.Pop();
            voices[handle] = slot;
        }
        else
        {
            handle = voices.Count;
            voices.Add(slot);
        }

        // The slot must already be stored, since both setters go through Find. Setting them before
        // playback also replaces the levels a reused alias kept from its last voice.
        SetVolume(handle, volume);
        SetPan(handle, pan);
        if (slot.Streamed)
        {
            RL.PlayMusicStream(slot.Music);
        }
        else
        {
            RL.PlaySound(slot.Alias);
        }

        return handle;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice, out VoiceSlot slot))
        {
            if (slot.Streamed)
            {
                RL.SetMusicVolume(slot.Music, volume);
            }
            else
            {
                RL.SetSoundVolume(slot.Alias, volume);
            }
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (Find(voice, out VoiceSlot slot))
        {
            // Maps -1..1 onto raylib's reversed range: -1 gives 1, 0 gives 0.5, 0.5 gives 0.25 and
            // 1 gives 0.
            float raylibPan = 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));
            if (slot.Streamed)
            {
                RL.SetMusicPan(slot.Music, raylibPan);
            }
            else
            {
                RL.SetSoundPan(slot.Alias, raylibPan);
            }
        }
    }

    public void Stop(int voice)
    {
        if (!Find(voice, out VoiceSlot slot))
        {
            return;
        }

        if (slot.Streamed)
        {
            RL.StopMusicStream(slot.Music);
            RL.UnloadMusicStream(slot.Music);
            // Freed only after the unload, because the open stream still reads these bytes.
            NativeMemory.Free(slot.StreamBytes);
        }
        else
        {
            RL.StopSound(slot.Alias);
            // The alias is kept for the clip's next Play instead of being unloaded.
            decoded[slot.Clip!].FreeAliases.Push(slot.Alias);
        }

        // Clearing the slot makes Find reject this handle until Play reuses the index; from then
        // on an old copy of the handle reaches the new voice.
        voices[voice] = default;
        freeVoices.Push(voice);
    }

    public void Update()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            VoiceSlot slot = voices[i];
            if (!slot.Used)
            {
                continue;
            }

            if (slot.Streamed)
            {
                RL.UpdateMusicStream(slot.Music);
            }
            else if (slot.Loop && !RL.IsSoundPlaying(slot.Alias))
            {
                // A sound has no loop flag here, so it starts again on the first Update after it
                // ends.
                RL.PlaySound(slot.Alias);
            }
        }
    }

    public void Dispose()
    {
        // Stopping first returns each playing alias to its clip's stack, so the loop below unloads
        // them all before the sound whose samples they share.
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Used)
            {
                Stop(i);
            }
        }

        foreach (Decoded d in decoded.Values)
        {
            if (d.Ok)
            {
                while (d.FreeAliases.Count > 0)
                {
                    RL.UnloadSoundAlias(d.FreeAliases.Pop());
                }

                RL.UnloadSound(d.Sound);
            }
        }

        decoded.Clear();
        voices.Clear();
        freeVoices.Clear();
    }

    private bool Find(int voice, out VoiceSlot slot)
    {
        // Out-of-range handles, including the -1 of a failed Play, yield an unused slot, which
        // makes the callers do nothing.
        slot = voice >= 0 && voice < voices.Count ? voices[voice] : default;
        return slot.Used;
    }

    private VoiceSlot OpenAlias(AudioClip clip, bool loop, out string? error)
    {
        if (!decoded.TryGetValue(clip, out Decoded? d))
        {
            d = Decode(clip);
            // A failure is stored too, so later plays report the same error without decoding
            // again.
            decoded[clip] = d;
        }

        error = d.Error;
        if (!d.Ok)
        {
            return default;
        }

        Sound alias = d.FreeAliases.Count > 0 ? d.FreeAliases.Pop() : RL.LoadSoundAlias(d.Sound);
        return new VoiceSlot { Used = true, Clip = clip, Alias = alias, Loop = loop };
    }

    private static Decoded Decode(AudioClip clip)
    {
        Wave wave = RL.LoadWaveFromMemory("." + clip.Format, clip.Memory.ToArray());
        if (!RL.IsWaveValid(wave))
        {
            return new Decoded { Error = $"The audio clip \"{clip.Name}\" could not be decoded." };
        }

        Sound sound = RL.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go now.
        RL.UnloadWave(wave);
        return RL.IsSoundValid(sound)
            ? new Decoded { Ok = true, Sound = sound }
            : new Decoded { Error = $"The audio clip \"{clip.Name}\" could not be loaded on the sound device." };
    }

    private static VoiceSlot OpenStream(AudioClip clip, bool loop, out string? error)
    {
        error = null;

        // The stream reads the encoded bytes while it plays, so they live in native memory until it stops.
        ReadOnlySpan<byte> bytes = clip.Bytes;
        byte* copy = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(copy, bytes.Length));
        // The zero-terminated file type raylib picks its decoder by: "ogg" becomes ".ogg". Exactly
        // three characters of Format are read.
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)clip.Format[0], (sbyte)clip.Format[1], (sbyte)clip.Format[2], 0 };
        Music music = RL.LoadMusicStreamFromMemory(type, copy, bytes.Length);
        if (!RL.IsMusicValid(music))
        {
            NativeMemory.Free(copy);
            error = $"The audio clip \"{clip.Name}\" could not be opened as a stream.";
            return default;
        }

        // Music is a struct, so the flag has to be set before the slot takes its copy.
        music.Looping = loop;
        return new VoiceSlot { Used = true, Streamed = true, Clip = clip, Music = music, StreamBytes = copy, Loop = loop };
    }

    private sealed class Decoded
    {
        public bool Ok;
        public Sound Sound;
        public string? Error;
        public readonly Stack<Sound> FreeAliases = new();
    }

    /// <summary>
    /// Copied by value out of the list, so a change must be written back to voices. The default
    /// value means a free slot.
    /// </summary>
    private struct VoiceSlot
    {
        public bool Used;
        public bool Streamed;
        public bool Loop;
        public AudioClip? Clip;
        public Sound Alias;
        public Music Music;
        public byte* StreamBytes;
    }
}
