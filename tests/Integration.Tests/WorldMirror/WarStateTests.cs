using GameClient.Combat;
using GameClient.Combat.Rules;
using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>
/// The war state messages through a private mirror (the local player's own, kept only from the
/// system that sent the first one, and any object's by its event) and the duel countdown the
/// duel gate reads. Event names come from the process-wide session registry.
/// </summary>
[Collection(nameof(WorldTrafficTests))]
public sealed class WarStateTests : IDisposable
{
    private const uint Local = 0x100001;
    private const uint Rowan = 20001;
    private static readonly StoredCharacter Hero = new() { DatabaseId = 1001, Name = "Hero", Level = 3, Party = 1 };
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);

    /// <summary>The server's table names the war state event at its id of the built-in table.</summary>
    private static readonly EnterGameEventTable Table =
        EnterGameEventTable.Extended(EnterGameEventTable.Default, (ClientWarState16Z1.EventName, ClientWarState16Z1.NativeEvent));

    public WarStateTests()
    {
        ClientCombatSession06.Initialize(Frame(GameMessages.EnterGameFrame(Table, Hero, Local, 0, 0, 0, 300, 0, 100)));
        mirror.Reset(Local);
        Observe(SceneWriter.Enter(1, 10, 20, system: 5));
        Observe(SceneWriter.Snapshot(SceneWriter.SampleScene(0, 0), system: 5));
        ClientCombatContent.TextSource = Content;
        Combat.Skills.ClientSkillCatalog15.Reset();
    }

    public void Dispose()
    {
        ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
        Combat.Skills.ClientSkillCatalog15.Reset();
    }

    private static string? Content(string key)
    {
        string file = Path.Combine(Loader.InstalledRelease.ContentRoot(), key + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    private void Observe(WorldFrame frame) => mirror.Observe(Frame(frame));

    /// <summary>The duel as the social events leave it in the social state of this session.</summary>
    private void Duel(uint opponent, double readyAt)
    {
        mirror.RefreshSocialEpoch();
        (mirror.socialState.DuelOpponent, mirror.socialState.DuelReadyAt16Z2) = (opponent, readyAt);
    }

    private static ClientTransportCodec.Frame Frame(WorldFrame frame) => new()
    {
        BitCount = frame.BitCount,
        PayloadLength = (ushort)frame.Payload.Length,
        Payload = frame.Payload,
    };

    private static WorldFrame Own(byte system, uint area, uint side) =>
        WorldFrame.From(new PayloadWriter().U16(1).U8(system).U16(ClientWarState16Z1.SelfCommand).U32(area).U32(side));

    private static WorldFrame Other(uint id, uint side, uint area) =>
        WorldFrame.From(new PayloadWriter().U16(1023).U16(ClientWarState16Z1.NativeEvent).U32(id).U32(side).U32(area));

    [Fact]
    public void The_own_war_state_is_taken_from_its_first_system_and_another_objects_from_its_event()
    {
        Assert.True(ClientCombatSession06.TryEventName12C(ClientWarState16Z1.NativeEvent, out string name));
        Assert.Equal(ClientWarState16Z1.EventName, name);
        Assert.False(mirror.LocalWar18H36(out _, out _));

        Observe(Own(9, 3, 2));
        Assert.True(mirror.LocalWar18H36(out uint area, out uint side));
        Assert.Equal((3u, 2u), (area, side));

        // Another system's command 1502 is not the war state; the first system's next one is.
        Observe(Own(7, 5, 1));
        Assert.True(mirror.LocalWar18H36(out area, out side) && (area, side) == (3, 2));
        Observe(Own(9, 4, 1));
        Assert.True(mirror.LocalWar18H36(out area, out side) && (area, side) == (4, 1));

        // A message one byte short changes nothing.
        mirror.Observe(Frame(WorldFrame.From(new PayloadWriter().U16(1).U8(9).U16(ClientWarState16Z1.SelfCommand).U32(8).U16(1).U8(0))));
        Assert.True(mirror.LocalWar18H36(out area, out _) && area == 4);

        Observe(Other(Rowan, side: 2, area: 6));
        ClientSocialActorMeta16R.Data rowan = ClientSocialActorMeta16R.Get(mirror.Target13(Rowan)!);
        Assert.Equal((6u, 2u), (rowan.WarArea16X, rowan.WarSide16X));

        // The event about the local player is its own war state too; a reset forgets it.
        Observe(Other(Local, side: 1, area: 7));
        Assert.True(mirror.LocalWar18H36(out area, out side) && (area, side) == (7, 1));
        mirror.Reset(0);
        mirror.Reset(Local);
        Assert.False(mirror.LocalWar18H36(out _, out _));
    }

    [Fact]
    public void A_war_state_event_for_an_npc_or_for_actor_0_changes_nothing()
    {
        const uint crawler = 30101;
        Observe(Other(crawler, side: 2, area: 6));
        Observe(Other(0, side: 2, area: 6));

        ClientSocialActorMeta16R.Data npc = ClientSocialActorMeta16R.Get(mirror.Target13(crawler)!);
        Assert.Equal((0u, 0u), (npc.WarArea16X, npc.WarSide16X));
        Assert.False(mirror.LocalWar18H36(out _, out _));
    }

    [Fact]
    public void A_reset_for_the_same_character_forgets_the_learned_war_system()
    {
        Observe(Own(9, 3, 2));
        mirror.Reset(Local);

        // The new session's war frames come on another system; the old one must not filter them out.
        Observe(Own(7, 5, 1));
        Assert.True(mirror.LocalWar18H36(out uint area, out uint side));
        Assert.Equal((5u, 1u), (area, side));
    }

    [Theory]
    [InlineData("""{ "items": [ { "id": 1 }, { "id": 1 } ], "skills": [] }""")]
    [InlineData(null)]
    public void A_catalog_that_fails_is_read_only_in_a_countdown_and_then_once(string? catalog)
    {
        int reads = 0;
        ClientCombatContent.TextSource = key =>
        {
            if (key != Combat.Skills.ClientSkillCatalog15.Asset)
            {
                return Content(key);
            }

            reads++;
            return catalog;
        };
        Combat.Skills.ClientSkillCatalog15.Reset();

        // Idle frames: nothing is read.
        for (int frame = 0; frame < 10; frame++)
        {
            Assert.False(mirror.DuelBlocksSkill16Z5(201));
        }

        Assert.Equal(0, reads);

        // During the countdown every skill is blocked, and the failing catalog is read once.
        Duel(Rowan, ClientCombatSession06.Now + 60);
        for (int frame = 0; frame < 10; frame++)
        {
            Assert.True(mirror.DuelBlocksSkill16Z5(GameServerSession.HealSkill));
        }

        Assert.Equal(1, reads);
    }

    [Fact]
    public void During_the_duel_countdown_only_beneficial_skills_pass_the_gate()
    {
        const int heal = GameServerSession.HealSkill;
        Assert.Equal(1, Combat.Skills.ClientSkillCatalog15.Load().FindSkill(heal)!.Benefit);
        Assert.False(mirror.DuelPreparing16Z5);
        Assert.False(mirror.DuelBlocksSkill16Z5(201));

        Duel(Rowan, ClientCombatSession06.Now + 60);
        Assert.True(mirror.DuelPreparing16Z5);
        Assert.False(mirror.DuelBlocksSkill16Z5(heal));
        Assert.True(mirror.DuelBlocksSkill16Z5(201));
        Assert.True(mirror.DuelBlocksSkill16Z5(0)); // the basic attack has no row: blocked

        // Once the ready time has passed the duel is on and nothing is held.
        Duel(Rowan, ClientCombatSession06.Now - 1);
        Assert.False(mirror.DuelPreparing16Z5);
        Assert.False(mirror.DuelBlocksSkill16Z5(201));
    }
}
