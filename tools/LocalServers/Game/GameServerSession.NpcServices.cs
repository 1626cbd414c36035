namespace GameClient.LocalServers.Game;

/// <summary>The posts of the NPC services: the mailbox, the lucky draw and the item exchange.</summary>
public sealed partial class GameServerSession
{
    /// <summary>Answers a service post; false for a URL that is none.</summary>
    private async Task<bool> ServicePostAsync(string url)
    {
        switch (url)
        {
            case MailPost:
                return await MailPostAsync().ConfigureAwait(false);
            case DrawOpenPost:
                return await DrawOpenAsync().ConfigureAwait(false);
            case DrawPost:
                return await DrawAsync().ConfigureAwait(false);
            case ClaimPost:
                return await ClaimAsync().ConfigureAwait(false);
            case ExchangePagePost:
                await SendServiceDataAsync(ExchangeData(), url).ConfigureAwait(false);
                Record(GameSessionEventKind.UiPostAnswered, url);
                return true;
        }

        return url.StartsWith(ExchangePost, StringComparison.Ordinal) && await ExchangeAsync(url).ConfigureAwait(false);
    }
}
