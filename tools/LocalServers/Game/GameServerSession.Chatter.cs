using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The chat of the sample world: a Rumor line is spread only for a game master (privilege 3 or
/// more; anyone else gets a system line and no echo), and the sample players speak on Say, World
/// and Shout at random pauses between one and two times <see cref="GameServerOptions.SampleChatterEvery"/>,
/// with faces, coins and a linked item.
/// </summary>
public sealed partial class GameServerSession
{
    public const byte RumorChannel = 14;
    public const int GmPrivilege = 3;
    public const string RumorRefusal = "Only game masters may spread rumors.";

    /// <summary>The lines the sample players take turns saying: channel, speaker, text, and whether the speaker links a worn item.</summary>
    public static IReadOnlyList<(byte Channel, uint Speaker, string Text, bool Linked)> SampleChatter { get; } =
    [
        (SayChannel, RowanObject, "Fresh bread at Reed Camp, 3<color=#00FF0001>■</color>50<color=#0000FF01>■</color> a loaf #12", false),
        (10, MiraObject, "Buying marsh reeds: 1<color=#FF000001>■</color>20<color=#00FF0001>■</color> a stack! #5", false),
        (4, RowanObject, "Who else wears one of these? [Leather Shoulder] #31", true),
        (10, MiraObject, "Fine cloth at my stall, come and see #8 #8", false),
    ];

    /// <summary>The worn item Rowan links in his shout (the shoulder slot of his scene record).</summary>
    public const int LinkedSlot = 4;

    private int chatterTurn;

    /// <summary>A chat line: a Rumor line is refused below game-master privilege, anything else goes on to the echo.</summary>
    private Task ChatLineAsync(SocialRequest request) =>
        request.Kind == RumorChannel && (Character?.Privilege ?? 0) < GmPrivilege ? NoticeAsync(RumorRefusal) : ChatAsync(request);

    private void StartChatter()
    {
        if (server.Options.SampleChatterEvery is not TimeSpan every || every <= TimeSpan.Zero)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                while (!closing)
                {
                    TimeSpan pause = every + TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * every.TotalMilliseconds);
                    await Task.Delay(pause, cancel.Token).ConfigureAwait(false);
                    if (!closing)
                    {
                        await SendChatterAsync().ConfigureAwait(false);
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
            {
            }
        });
    }

    /// <summary>The next sample player's line, in turn.</summary>
    public Task SendChatterAsync()
    {
        (byte channel, uint speaker, string text, bool linked) = SampleChatter[(Interlocked.Increment(ref chatterTurn) - 1) % SampleChatter.Count];
        SceneObject player = SamplePlayer(speaker)!;
        PayloadWriter line = ChatBody(channel, speaker, player.Name!, text);
        if (!linked || EquipmentOf(player)[LinkedSlot] is not { } item)
        {
            return SendSocialAsync("s2c_chat", line);
        }

        return SendSocialAsync("s2c_chat_with_item", SocialWire.Block(line.U32(1), new ItemWireWriter().Item(item)));
    }
}
