using GameClient.Combat;
using GameClient.Effects.Audio;

namespace GameClient.Visuals.Characters;

/// <summary>The character's sounds: the events of its locomotion clips (footsteps) and of its combat plans.</summary>
public sealed partial class ClientAnimatedCharacter
{
    private readonly ClientNativeSoundClock18H112 bodySound = new();
    private readonly ClientSoundTimeline08 combatSound = new();

    /// <summary>The clock of the locomotion clip's sound events.</summary>
    public ClientNativeSoundClock18H112 BodySound => bodySound;

    /// <summary>Plays the sound events of a locomotion clip crossed this frame; <paramref name="frame"/> runs on across loops.</summary>
    public void TickBodySound(Clip clip, double frame, bool looping)
    {
        var audio = ClientAudio08.Instance;
        ClientNativeAudio18H112.ClipTick(Loop, bodySound, clip.SoundKey18H112, frame, clip.Frames, looping, Transform.Position, audio is not null, audio);
    }

    /// <summary>Plays the sound events of the playing combat plan crossed this frame.</summary>
    public void TickCombatSound(ClientCombatAnimations06.Plan? plan) =>
        combatSound.Tick(plan, combatAt, SessionClock(), ClientCombatSession06.Epoch, ClientAudio08.Instance, Transform.Position);
}
