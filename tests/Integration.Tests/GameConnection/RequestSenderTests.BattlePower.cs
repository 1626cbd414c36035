using GameClient.Combat;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using GameClient.Social;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The battle power the HUD shows, end to end: the pushed own power and class points, the
// selection's and the teammates' powers through the server UI tick, the Last Man Standing start
// that hides target powers, and the other pushed forms the fan-out takes.
public sealed partial class RequestSenderTests
{
    [Fact]
    public Task The_hud_gets_the_own_the_selected_and_the_teammates_battle_power_until_an_event_hides_them() => MainThread.RunAsync(async () =>
    {
        double now = 1000;
        ClientCombatContent.TextSource = Content;
        ClientSkillCatalogReset();
        GameConnectionHarness h = Start(HarnessOptions.Items with
        {
            SendSceneAfterEntry = true,
            SendBattlePowerAfterEntry = true,
            SendSpecialStatsAfterEntry = true,
            SendTeamAfterEntry = true,
            EggRewardAfterEntry = TimeSpan.FromMilliseconds(200),
            // Last Man Standing keeps target powers hidden for four survivor steps: at this scale 8 s
            // (after a 12 s countdown), long enough for a busy machine to look before the event ends.
            EventTimeScale = 0.2,
            SceneTick = TimeSpan.FromMilliseconds(10),
        });
        await using World w = Enter(h, await h.EnteredAsync(timing: FastTiming(now: () => now)));
        ClientGameConnection c = w.Connection;
        const uint rowan = GameServerSession.RowanObject, mira = GameServerSession.MiraObject;

        // The pushed forms: the own power, the class points of the entry record, special stats and an egg.
        await EventuallyAsync(() => w.Mirror.HudActor15E(0) is { BattlePower: StoredCharacter.StartingPower, Combo: GameServerSession.EntryCombo }, "the own power and combo");
        Assert.True(w.Mirror.HudActor15E(0)!.ShowBattlePower18H77);
        await EventuallyAsync(() => w.Mirror.SpecialStats16N is not null, "the special stats");
        Assert.Equal(new ClientSpecialStats16N(120, 80, 12.5, 7.25), w.Mirror.SpecialStats16N);
        ClientEggReward16J? egg = null;
        await EventuallyAsync(() => (egg ??= w.Mirror.TakeEggReward16J()) is not null, "the egg reward");
        Assert.Equal(5, egg!.Count);
        // After the scene, whose new epoch would drop the queries asked for before it.
        await EventuallyAsync(() => w.Mirror.PathScene15K != 0 && c.RemotePlayers.CombatTarget13(rowan) is not null && c.RemotePlayers.CombatTarget13(mira) is not null, "Rowan and Mira");

        // The sample team as the server formed it, read from its team events.
        await EventuallyAsync(() => w.Mirror.SocialSnapshot16R() is { Members: [_, { Actor: rowan }, { Actor: mira }] }, "the sample team");

        Assert.Equal([GameServerSession.RowanMember, GameServerSession.MiraMember], w.Session.Team.Skip(1));
        int epoch = ClientCombatSession06.Epoch;
        async Task Tick(uint selected)
        {
            c.TickServerUi16I(selected, epoch);
            await EventuallyAsync(() => !c.PowerQueryBusy16I, "the query call");
        }

        // The selection first, then the teammate it is not, in the background.
        await Tick(rowan);
        await EventuallyAsync(() => w.Mirror.HudActor15E(rowan)?.BattlePower == 12_345, "Rowan's power");
        // Mira steps out of the scene for a moment every thirty server ticks, and a teammate out
        // of sight is neither asked for nor shown: the HUD asks on a later turn once she is back,
        // so the background tick comes while she is in sight, again a turn later should she have
        // left before her answer, and her row is read while she is in sight.
        var retry = System.Diagnostics.Stopwatch.StartNew();
        DateTime end = DateTime.UtcNow + Wait;
        bool asked = false;
        while (w.Mirror.HudActor15E(mira)?.BattlePower != 8_000)
        {
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for Mira's power");
            if (w.Mirror.CanQueryTeammate18G1(mira) && (!asked || retry.Elapsed > TimeSpan.FromSeconds(0.5)))
            {
                now += asked ? 2.1 : 1.1;
                asked = true;
                retry.Restart();
                await Tick(rowan);
            }

            await Task.Delay(5);
        }

        Assert.Equal(rowan, w.Mirror.powerShownActor);
        ClientTeamMember16R[] rows = [.. w.Mirror.socialState.Members.Select(m => m.Copy())];
        await EventuallyAsync(() => rows.Select(w.Mirror.MemberPower18G1).SequenceEqual([-1, 12_345, 8_000]), "the team's powers");
        Assert.Equal([ClientServerUi16I.TargetUrl(rowan), ClientServerUi16I.TargetUrl(mira)], w.Received().Where(f => f.MessageId == ClientServerUi16I.PostMessage).Select(PostUrl).Distinct());

        // Last Man Standing raises its start flag: target powers go, the own stays.
        Assert.True(await c.JoinEvent136Z9(0, w.Mirror.Events136Z9().Login, Yes));
        await w.Session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.EventSent && e.Detail == "lms flag", Wait);
        await EventuallyAsync(() => w.Mirror.HudActor15E(rowan) is { BattlePower: -1, ShowBattlePower18H77: false }, "Rowan's power hidden");
        Assert.Equal(-1, w.Mirror.MemberPower18G1(rows[2]));
        Assert.Equal(StoredCharacter.StartingPower, w.Mirror.HudActor15E(0)!.BattlePower);
        Assert.Equal(0u, w.Mirror.NextPowerTarget18G1(rowan, epoch, now + 5));
        Assert.Contains(" hidden=True rejected=0 ", w.Mirror.ServerUiDiagnostic16I, StringComparison.Ordinal);
    });
}
