/*
 * Checks that scene-effect frames built by the loopback server are read correctly by the client's
 * ground-effect code. One test decodes a generated frame directly; the other casts a skill over a
 * live connection and watches the static counters of ClientGroundFx18H112. Those counters, the
 * combat text source and the skill catalog are process-wide, so the second test sets them up first
 * and resets them at its end.
 */
using GameClient.Combat;
using GameClient.Effects;
using GameClient.LocalServers.Game;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The loopback server's scene-effect events as the client reads them: Rowan's mark of the scene
// timer, and the Flame Field's ground that answers a cast at a ground point.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class GroundEffectTrafficTests
{
    private static readonly Func<bool> Yes = () => true;

    [Fact]
    public void Rowans_mark_comes_every_ten_ticks_at_his_loop_start()
    {
        EnterGameEventTable table = EnterGameEventTable.WithItems;
        Assert.Equal(GameServerSession.SceneEffectEventId, table.IdOf(GameServerSession.SceneEffectEvent, 0));
        // Of ticks 1 to 30, only 10, 20 and 30 may yield a frame.
        Assert.Equal([10, 20, 30], Enumerable.Range(1, 30).Where(n => GameServerSession.RowanMarkFrames(n, table, 0, 0).Any()));

        WorldFrame frame = GameServerSession.RowanMarkFrames(10, table, 1240.5f, -80).Single();
        // The decoder takes the body after the first four payload bytes; 3 and 1.5 are supplied by
        // the caller and must come through unchanged.
        ClientGroundFx18H112.Request request = ClientGroundFx18H112.DecodeBody(frame.Payload[4..], 3, 1.5);
        Assert.Equal(new ClientGroundFx18H112.Request(GameServerSession.MovingPlayer, GameServerSession.RowanMarkActor, 1240.5f, -80, 3, 1.5), request);
    }

    [Fact]
    public Task The_flame_field_cast_at_a_point_answers_with_its_ground_for_the_caster() => MainThread.RunAsync(async () =>
    {
        ClientGroundFx18H112.Reset();
        ClientCombatContent.TextSource = Content;
        Combat.Skills.ClientSkillCatalog15.Reset();
        await using GameConnectionHarness h = Start(HarnessOptions.Still with { SendSceneAfterEntry = true, SendVitals = false, DefaultSkillCooldownMs = 0 });
        (ClientGameConnection c, GameServerSession s, _) = await h.EnteredAsync();
        using ClientGameConnection connection = c;
        connection.StartWorldTrafficMonitor();

        Assert.True(await c.SendSkill15B(GameServerSession.AreaSkill, new ClientSkillAim15B(2, 0, 40, 60, 0), 2, Yes));
        await s.WaitForEventAsync(GameSessionEventKind.SkillAccepted, Wait);
        DateTime end = DateTime.UtcNow + Wait;
        // SkillAccepted is raised on the server, so the client may not have read the answer yet
        // and its counter is polled.
        while (ClientGroundFx18H112.Received == 0)
        {
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for the flame field's ground");
            await Task.Delay(5);
        }

        // Exactly one effect arrived, was valid and is queued.
        Assert.Equal((1, 0, 1), (ClientGroundFx18H112.Received, ClientGroundFx18H112.Invalid, ClientGroundFx18H112.Queued));
        ClientGroundFx18H112.Reset();
        ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
        Combat.Skills.ClientSkillCatalog15.Reset();
    });

    private static string? Content(string key)
    {
        // A missing file gives null rather than an exception.
        string file = Path.Combine(Loader.InstalledRelease.ContentRoot(), key + ".json");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}
