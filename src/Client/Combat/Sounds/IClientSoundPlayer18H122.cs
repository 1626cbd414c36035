using System.Numerics;

namespace GameClient.Combat.Sounds;

/// <summary>What the interface sounds ask of the sound player, which sits above combat and installs itself at start-up.</summary>
public interface IClientSoundPlayer18H122
{
    /// <summary>Plays an interface sound at the listener.</summary>
    void UI(string sound);

    /// <summary>Plays a sound that always happens (probability 1) at a world point, subject to mute, volume and range.</summary>
    void Play(string sound, Vector3 position);
}
