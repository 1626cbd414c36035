using GameClient.Social.Chat;

namespace GameClient.Social.Views;

/// <summary>
/// Which chat line shows in the bubble over a speaker: the speaker's newest line on a channel some
/// chat tab shows, for three seconds from its arrival, in the session epoch it came in.
/// </summary>
public static partial class ClientSpeech16Z
{
    /// <summary>Seconds a line stays in its bubble.</summary>
    public const double Seconds = 3;

    /// <summary>Whether a line still shows for that actor: its speaker, its epoch, under three seconds old and not blank.</summary>
    public static bool Alive(ClientChatLine16W? line, uint actor, int epoch, double now) =>
        line is not null && actor != 0 && line.Actor16Z == actor && line.Epoch16Z == epoch
        && line.At16Z <= now && now < line.At16Z + Seconds && !string.IsNullOrWhiteSpace(line.Text);

    /// <summary>Whether some tab mask shows the channel; no masks show nothing.</summary>
    public static bool Accepted(int channel, int[]? masks)
    {
        foreach (int mask in masks ?? [])
        {
            if (ClientChat16X.Visible(mask, channel))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The line to show: the actor's newest line of the epoch on an accepted channel, when still
    /// alive; an expired newest line means none (older ones are not tried).
    /// </summary>
    public static ClientChatLine16W? Latest(IReadOnlyList<ClientChatLine16W>? lines, uint actor, int epoch, double now, int[]? masks)
    {
        if (lines is null || actor == 0)
        {
            return null;
        }

        for (int i = lines.Count - 1; i >= 0; i--)
        {
            ClientChatLine16W line = lines[i];
            if (line.Actor16Z == actor && line.Epoch16Z == epoch && Accepted(line.Channel, masks))
            {
                return Alive(line, actor, epoch, now) ? line : null;
            }
        }

        return null;
    }
}
