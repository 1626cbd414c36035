using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;

namespace GameClient.Effects.Audio;

/// <summary>The per-frame sound steps of actors: poses, clips and mounts, each over the actor's own clock.</summary>
public sealed partial class ClientNativeAudio18H112
{
    /// <summary>Plays the events of an effect or NPC pose crossed since the last tick; an unknown pose or a disabled step resets the clock.</summary>
    public static void PoseTick(GameLoop loop, ClientNativeSoundClock18H112 clock, string? actor, string? pose, double frame, bool looping, Vector3 position, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (!enabled || Find(actor, pose) is not { } found)
        {
            clock.Reset();
            return;
        }

        clock.Tick(found.Key, found.Events, frame, Math.Max(1, found.End - found.Start), looping, ClientCombatSession06.Now, ClientCombatSession06.Epoch, clock.PlayAt(loop, position));
    }

    /// <summary>Plays the events of a clip crossed since the last tick; a clip without sounds or a disabled step resets the clock.</summary>
    public static void ClipTick(GameLoop loop, ClientNativeSoundClock18H112 clock, string? clip, double frame, int frames, bool looping, Vector3 position, bool enabled, ClientAudio08? audio = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var events = enabled ? ClipEvents(clip, audio) : null;
        if (events is null)
        {
            clock.Reset();
            return;
        }

        clock.Tick(clip, events, frame, Math.Max(1, frames - 1), looping, ClientCombatSession06.Now, ClientCombatSession06.Epoch, clock.PlayAt(loop, position));
    }

    /// <summary>A mount's step: its clip's events, else its pose ("waiting" falls back to "waiting01") when the pose spans exactly the clip's frames.</summary>
    public static void MountTick(GameLoop loop, ClientNativeSoundClock18H112 clock, string? clip, string? actor, string? pose, double frame, int frames, bool looping, Vector3 position, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (!enabled)
        {
            clock.Reset();
            return;
        }

        if (Clip(clip, out var events))
        {
            clock.Tick(clip, events, frame, Math.Max(1, frames - 1), looping, ClientCombatSession06.Now, ClientCombatSession06.Epoch, clock.PlayAt(loop, position));
            return;
        }

        var found = Find(actor, pose) ?? (pose == "waiting" ? Find(actor, "waiting01") : null);
        if (found is null || frames != found.End - found.Start + 1)
        {
            clock.Reset();
            return;
        }

        clock.Tick(found.Key, found.Events, frame, Math.Max(1, found.End - found.Start), looping, ClientCombatSession06.Now, ClientCombatSession06.Epoch, clock.PlayAt(loop, position));
    }

    /// <summary>The events of a clip: the sound catalog's entry, else the audio service's when there is one.</summary>
    private static ClientAudio08.SoundEvent?[]? ClipEvents(string? clip, ClientAudio08? audio)
    {
        if (Clip(clip, out var events))
        {
            return events;
        }

        return audio?.Events(clip ?? "");
    }
}
