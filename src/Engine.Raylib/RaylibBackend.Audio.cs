using GameClient.Engine.Audio;

namespace GameClient.Engine.Raylib;

/// <summary>The backend's part in sound: the device's voices, handed to every loop it runs.</summary>
public sealed partial class RaylibBackend
{
    private RaylibAudio? audio;

    private void AttachAudio(GameLoop loop)
    {
        if (audio is not null)
        {
            AudioSystem.For(loop).Device = audio;
        }
    }

    private void CloseAudio()
    {
        audio?.Dispose();
        audio = null;
    }
}
