using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The shared guild's hall (who founds, who joins and when) and the server's rank change rule.</summary>
public sealed class SharedGuildRuleTests
{
    private const ulong Leader = 1001, Presbyter = 2, Officer = 3, Member = 4;

    private static ServerGuild Guild() => GameServerSession.SampleGuild(Leader, "Hero", 12) with
    {
        Members =
        [
            new() { Id = Leader, Name = "Hero", Official = 4 },
            new() { Id = Presbyter, Name = "Rowan", Official = 3 },
            new() { Id = Officer, Name = "Tamsin", Official = 2 },
            new() { Id = Member, Name = "Oswin", Official = 1 },
        ],
    };

    public static TheoryData<ulong, ulong, int, bool> RankChanges => new()
    {
        // changer, member, new rank, allowed
        { Leader, Officer, 3, true },
        { Leader, Member, 0, true },
        { Leader, Member, 3, false }, // two steps
        { Presbyter, Member, 2, true },
        { Presbyter, Officer, 3, false }, // to the changer's own rank
        { Presbyter, Presbyter, 2, false }, // the own entry
        { Officer, Member, 0, false }, // an Officer changes no rank
        { Leader, Leader, 3, false },
        { Leader, 99, 1, false }, // not in the guild
    };

    [Theory]
    [MemberData(nameof(RankChanges))]
    public void A_rank_changes_one_step_below_the_changers_rank_by_a_presbyter_or_the_leader(ulong changer, ulong member, int rank, bool allowed)
    {
        ServerGuild? changed = GameServerSession.OfficialChange(Guild(), changer, member, rank);
        Assert.Equal(allowed, changed is not null);
        if (changed is not null)
        {
            Assert.Equal(rank, changed.Member(member)!.Official);
        }
    }

    [Fact]
    public void The_first_character_founds_the_guild_and_a_later_one_joins_once()
    {
        var hall = new ServerGuildHall();
        var brannoc = new ServerGuildMember { Id = 1002, Name = "Brannoc", Official = GameServerSession.SharedMemberOfficial };
        Assert.False(hall.Join(brannoc)); // no guild yet
        Assert.Null(hall.Peek());

        ServerGuild founded = hall.Guild(Guild);
        Assert.Same(founded, hall.Guild(() => throw new InvalidOperationException("founded twice")));
        Assert.False(hall.Joins(Leader));
        Assert.True(hall.Joins(brannoc.Id));
        Assert.True(hall.Join(brannoc));
        Assert.Equal(1, hall.Peek()!.Member(brannoc.Id)!.Official);

        // Removed, he is not brought back by his next visit.
        Assert.True(hall.Change(g => g with { Members = [.. g.Members.Where(m => m.Id != brannoc.Id)] }));
        Assert.False(hall.Joins(brannoc.Id));
        Assert.False(hall.Join(brannoc));
        Assert.Null(hall.Peek()!.Member(brannoc.Id));
    }
}
