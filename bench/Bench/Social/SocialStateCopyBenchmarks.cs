using System.Reflection;
using BenchmarkDotNet.Attributes;
using GameClient.Items;
using GameClient.Social;

namespace GameClient.Bench.Social;

/// <summary>
/// The copy the mirror takes of the social state for every social event and every snapshot: a
/// full chat of 80 lines, a team of 5, a trade of 64 partner items, a guild of 4,096 members and
/// a stall of 256 entries, copied deep (members, items and entries their own), against a
/// member-wise clone with plain copies of the same lists (their elements shared). Time and bytes
/// allocated are per copy.
/// </summary>
[MemoryDiagnoser]
public class SocialStateCopyBenchmarks
{
    private static readonly Func<object, object> Clone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private ClientSocialState16R state = null!;

    [GlobalSetup]
    public void Setup()
    {
        state = new ClientSocialState16R { Self = 7001, Epoch = 1, Privilege = 0, Partner = 30, GuildId = 77, OwnGuild = "Oak Hall", StallActor = 20002 };
        for (int i = 0; i < ClientSocialState16R.MaxChat; i++)
        {
            state.AddChat16W(1 + (i % 4), "Rowan", "Meet at the mill at dusk, bring the cloth " + i, null, 20001, false);
        }

        for (ulong m = 0; m < ClientSocialState16R.MaxMembers; m++)
        {
            state.Members.Add(new ClientTeamMember16R { Id = 7001 + m, Actor = 20001 + (uint)m, Name = "Member " + m, Online = true, Level = 30, Effects18G = [101, 102] });
        }

        for (uint i = 0; i < ClientSocialState16R.MaxOther; i++)
        {
            state.Other.Add(Item(0x00400000 + i));
        }

        for (ulong m = 0; m < 4_096; m++)
        {
            state.GuildMembers.Add(new ClientGuildMember16R { Id = 8000 + m, Name = "Guildmate " + m, Area = "Reed Camp", Title = "Scout", Level = 30, Official = 1 });
        }

        for (uint e = 1; e <= 256; e++)
        {
            state.Stall.Add(new ClientStallItem16R { Id = e, Price = 1_000, Item = Item(0x00500000 + e) });
        }
    }

    [Benchmark(Description = "ClientSocialState16R.Copy")]
    public ClientSocialState16R Copy() => state.Copy();

    [Benchmark(Baseline = true, Description = "member-wise clone, plain list copies")]
    public object Plain() => new object[]
    {
        Clone(state),
        new List<ClientChatLine16W>(state.ChatLines16W),
        new List<string>(state.Chat),
        new List<ClientTeamMember16R>(state.Members),
        new List<ClientItem16A>(state.Mine),
        new List<ClientItem16A>(state.Other),
        new List<ClientGuildMember16R>(state.GuildMembers),
        new List<ClientStallItem16R>(state.Stall),
    };

    private static ClientItem16A Item(uint objectId) =>
        new() { TableId = 1203, ObjectId = objectId, Count = 3, Color = 3, Parameters = [3, 250], AttributeId = 101 };
}
