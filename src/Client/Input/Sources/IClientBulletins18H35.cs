using GameClient.Social;

namespace GameClient.Input.Sources;

/// <summary>The server's bulletins, in the order they came, with the login counter they belong to.</summary>
public interface IClientBulletins18H35
{
    /// <summary>The login counter of the bulletin queue; -1 without a game connection.</summary>
    int BulletinLogin18H35 { get; }

    /// <summary>Takes the next bulletin (none when the queue is empty) with the login counter.</summary>
    ClientBulletin18H35? TakeBulletin18H35(out int login);
}
