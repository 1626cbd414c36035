/*
 * Checks when a guild warehouse history request counts as active and when a reply belongs to it.
 * Waiting builds an NPC dialog and a guild state that agree in guild, page, actor and action. Each
 * test then varies the asked range or breaks one part of that agreement. Active judges the request
 * still pending, and Matches also compares the item choice and first entry of a reply.
 */
using GameClient.Services.Guild;
using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Npc;

public sealed class GuildHistoryTests
{
    private const ulong Guild = 77;

    /// <summary>
    /// The end must be begin + 24, so 24 to 47 fails, and begin must be a multiple of 24, so 12 to
    /// 36 fails. The last page is 456 to 480. The choice may be 0 or 1, and 2 is refused.
    /// </summary>
    [Theory]
    [InlineData(24u, 48u, 1, true)]
    [InlineData(0u, 24u, 0, true)]
    [InlineData(24u, 47u, 1, false)]
    [InlineData(480u, 504u, 1, false)]
    [InlineData(12u, 36u, 1, false)]
    [InlineData(456u, 480u, 1, true)]
    [InlineData(0u, 24u, 2, false)]
    public void A_history_page_is_24_entries_from_a_multiple_of_24_up_to_480(uint begin, uint end, int choice, bool active)
    {
        (ClientNpcState16T npc, ClientGuildDemesne18H86 demesne) = Waiting(begin, end, choice);
        Assert.Equal(active, ClientGuildHistory136Z43.Active(npc, demesne, Guild));
    }

    [Fact]
    public void Only_the_waiting_warehouse_dialogue_of_the_same_guild_page_and_actor_is_active()
    {
        // The unchanged setup must be active, or the refusals below would prove nothing.
        Assert.True(Active(static (_, _) => { }));
        Assert.False(ClientGuildHistory136Z43.Active(null, new ClientGuildDemesne18H86(), Guild));
        Assert.False(Active(static (_, d) => d.Pending = null));
        Assert.False(Active(static (_, d) => d.GuildId = 78));
        Assert.False(Active(static (n, _) => n.Kind = 5));
        Assert.False(Active(static (n, _) => n.Native16W.Menu = "guild"));
        Assert.False(Active(static (n, _) => n.Native16W.Pending = "native-guild-bank-move"));
        Assert.False(Active(static (n, _) => n.Waiting = false));
        Assert.False(Active(static (_, d) => d.Pending!.Page = 4));
        Assert.False(Active(static (_, d) => d.Pending!.Actor = 31));
        // Both actors are 0 and so agree with each other, but 0 does not count as an actor.
        Assert.False(Active(static (n, d) => (n.Actor, d.Pending!.Actor) = (0, 0)));
        Assert.False(Active(static (_, d) => d.Pending!.Action = "native-guild-bank-money"));
        // The entries must be exactly the begin and end; a third one makes the request inactive
        // even though the first two are good.
        Assert.False(Active(static (_, d) => d.Pending!.Entries.Add(72)));
        (ClientNpcState16T npc, ClientGuildDemesne18H86 demesne) = Waiting(24, 48, 1);
        Assert.False(ClientGuildHistory136Z43.Active(npc, demesne, 0));
    }

    /// <summary>
    /// The request asks for choice 1 from entry 24, and both must come back. The first entry is a
    /// signed number here, so -24 must not pass as 24.
    /// </summary>
    [Theory]
    [InlineData(1, 24, true)]
    [InlineData(0, 24, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, -24, false)]
    public void A_reply_matches_the_asked_items_and_first_entry(int items, int begin, bool matches)
    {
        (ClientNpcState16T npc, ClientGuildDemesne18H86 demesne) = Waiting(24, 48, 1);
        Assert.Equal(matches, ClientGuildHistory136Z43.Matches(npc, demesne, Guild, items, begin));
    }

    /// <summary>
    /// Starts from a fresh active pair on each call, so one change cannot carry over into the next
    /// check.
    /// </summary>
    private static bool Active(Action<ClientNpcState16T, ClientGuildDemesne18H86> change)
    {
        (ClientNpcState16T npc, ClientGuildDemesne18H86 demesne) = Waiting(24, 48, 1);
        change(npc, demesne);
        return ClientGuildHistory136Z43.Active(npc, demesne, Guild);
    }

    private static (ClientNpcState16T, ClientGuildDemesne18H86) Waiting(uint begin, uint end, int choice)
    {
        var npc = new ClientNpcState16T { Kind = 8, Page = 3, Actor = 30, Waiting = true };
        npc.Native16W.Menu = "guild-warehouse";
        npc.Native16W.Pending = "native-guild-bank-history";
        var demesne = new ClientGuildDemesne18H86
        {
            GuildId = Guild,
            Pending = new ClientNpcRequest16T { Action = "native-guild-bank-history", Page = 3, Actor = 30, Choice = choice, Entries = [begin, end] },
        };
        return (npc, demesne);
    }
}
