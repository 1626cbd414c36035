namespace GameClient.LocalServers.Game;

/// <summary>
/// The server's bulletins: a welcome line right after entry and, when the options say so, the
/// camp news again and again; tests send a bulletin as it stands. A test may also hold back the
/// next answer to an NPC request, to see the client give up on it.
/// </summary>
public sealed partial class GameServerSession
{
    public const string WelcomeBulletin = "Welcome to the Reed Camp! The Quartermaster by the spawn has work and wares.";

    /// <summary>The news the camp repeats, in turn.</summary>
    public static IReadOnlyList<string> CampNews { get; } =
    [
        "The marsh crawlers are thick tonight: the Quartermaster pays for every shell.",
        "Mail waits at the Quartermaster's desk. Round Draw tickets at her stall.",
    ];

    /// <summary>How often a camp news bulletin crosses the screen, and its light blue.</summary>
    public const int CampNewsPasses = 3;
    public const uint CampNewsArgb = 0xFFA8D8FF;

    private bool withholdNpcAnswer;
    private int newsSent;

    /// <summary>Sends a bulletin as it stands: any text, repeat count and colour.</summary>
    public async Task SendBulletinAsync(string text, int repeats, uint argb)
    {
        await SendWorldFrameAsync(GameMessages.Bulletin(text, repeats, argb)).ConfigureAwait(false);
        Record(GameSessionEventKind.BulletinSent, text);
    }

    /// <summary>The next NPC talk, shop or quest command is read and left unanswered.</summary>
    public void WithholdNextNpcAnswer()
    {
        lock (gate)
        {
            withholdNpcAnswer = true;
        }
    }

    /// <summary>True (once) when the request in hand is the one to leave unanswered.</summary>
    private bool WithheldNpcAnswer(string what)
    {
        lock (gate)
        {
            if (!withholdNpcAnswer)
            {
                return false;
            }

            withholdNpcAnswer = false;
        }

        Record(GameSessionEventKind.NpcAnswerWithheld, what);
        return true;
    }

    private void StartBulletins()
    {
        GameServerOptions o = server.Options;
        if (o.SendWelcomeBulletin)
        {
            // Repeats 0 and colour 0: the client shows it once, in its own yellow.
            _ = Task.Run(() => SendBulletinAsync(WelcomeBulletin, 0, 0));
        }

        if (o.BulletinInterval is TimeSpan interval)
        {
            RunEvery(interval, () =>
            {
                int n;
                lock (gate)
                {
                    n = newsSent++;
                }

                return SendBulletinAsync(CampNews[n % CampNews.Count], CampNewsPasses, CampNewsArgb);
            });
        }
    }
}
