/*
 * Loads the looping region music without blocking the frame loop. LocalHeartbeat picks the track,
 * raises musicTicket and starts LoadMusic only when musicLoading is false; a load already running
 * notices the new ticket and follows the change itself.
 */
using System.Collections;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.FrontEnd.Music;

namespace GameClient.Effects.Audio;

/// <summary>The music loader: one per-frame task at a time, following the newest track until one plays or none is left.</summary>
public sealed partial class ClientAudio08
{
    private IEnumerator LoadMusic()
    {
        musicLoading = true;
        try
        {
            while (!string.IsNullOrEmpty(currentTrack))
            {
                int ticket = musicTicket;
                string name = currentTrack;
                string? key = regionMusic is not null ? regionMusic.ResourceFor(name) : MusicFolder + name;
                if (key is null)
                {
                    WarnTrack(name, "Map music 18H136T: PC track not supplied: " + name + ".ogg. No replacement selected.");
                    yield break;
                }

                var poll = ClientAudioContent08.Music(key);
                (bool Done, Engine.Assets.AudioClip? Clip) answer;
                while (!(answer = poll()).Done)
                {
                    yield return null;
                }

                // The session changed during the wait, so this clip belongs to a world already
                // left and must not start.
                if (epoch != ClientCombatSession06.Epoch)
                {
                    yield break;
                }

                // If track A at ticket 3 becomes B at ticket 4 mid-load, A's clip is dropped and
                // the loop loads B; a cleared track ends the loop.
                if (ticket != musicTicket)
                {
                    continue;
                }

                if (answer.Clip is { } clip)
                {
                    music.Clip = clip;
                    ClientFrontMusic17K.ApplyWorldVolume(music, Muted ? 0 : MusicVolume);
                    music.Play();
                }
                else
                {
                    WarnTrack(name, "Map music 18H136T: missing content track: " + key);
                }

                yield break;
            }
        }
        finally
        {
            // Runs on every exit; a flag left true would keep LocalHeartbeat from starting another
            // load.
            musicLoading = false;
        }
    }

    private void WarnTrack(string name, string message)
    {
        // Add is false for a name already warned about, so re-entering a region does not repeat
        // the warning.
        if (warnedTracks.Add(name))
        {
            Log.Warning(Feature, message);
        }
    }
}
