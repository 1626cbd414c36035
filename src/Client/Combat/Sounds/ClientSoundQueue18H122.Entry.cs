namespace GameClient.Combat.Sounds;

public sealed partial class ClientSoundQueue18H122
{
    /// <summary>One queued sound: its name and the session epoch and time when it was queued.</summary>
    public readonly record struct Entry(string Name, int Epoch, double At);
}
