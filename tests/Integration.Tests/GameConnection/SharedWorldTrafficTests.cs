using System.Buffers.Binary;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Frames = GameClient.Integration.Tests.GameConnection.SocialTrafficTests.Frames;

namespace GameClient.Integration.Tests.GameConnection;

// Two characters in the game server's shared world: A through the world mirror, B through the
// wire mirror that lets every request out, each with its own connection to the loopback server.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class SharedWorldTrafficTests
{
    private static GameServerOptions Options() => HarnessOptions.Items with { SendSceneAfterEntry = true, SharedWorld = true };

    private static bool Names(byte[] app, uint actor, int at) => app.Length >= at + 4 && BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(at)) == actor;

    [Fact]
    public Task Two_characters_see_each_other_walk_answer_each_others_invitations_and_leave() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        var seenByA = new Frames();
        (ClientGameConnection a, GameServerSession sessionA, _) = await h.EnteredAsync("Hero", new ClientWorldObservers { WorldView = seenByA });
        a.StartWorldTrafficMonitor();
        var mirror = (ClientRemotePlayers)a.RemotePlayers;
        var seenByB = new Frames();
        (ClientGameConnection b, GameServerSession sessionB, _) = await h.EnteredAsync("Brannoc", new ClientWorldObservers { WorldView = seenByB, WorldMirror = new WireMirror() });
        b.StartWorldTrafficMonitor();
        var sendA = new SocialTrafficTests.Client(a);
        var sendB = new SocialTrafficTests.Client(b);
        using (a)
        {
            // Each is in the other's scene as a player record.
            uint idA = sessionA.ObjectId, idB = sessionB.ObjectId;
            await EventuallyAsync(() => mirror.Target13(idB) is { Name: "Brannoc" }, "Brannoc in Hero's scene");
            _ = await seenByB.FrameAsync(1, f => BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(3)) == SceneWriter.GridSnapshot && f.AsSpan().IndexOf(BitConverter.GetBytes(idA)) >= 0);

            // B's walk reaches A as motion.
            Assert.True(await b.SendExperimentalMovementAsync(b.InitialServerX + 40, b.InitialServerY, 1, 2500));
            byte[] walk = await seenByA.FrameAsync(GameMessages.MoveTo, f => Names(f, idB, 2));
            Assert.Equal(b.InitialServerX + 40, BitConverter.ToSingle(walk, 14));

            // A's team invitation reaches B under A's name; B's acceptance makes a team of both.
            Assert.True(await sendA.SendAsync("c2s_team_invite_by_name", r => r.Name = "Brannoc"));
            SocialTrafficTests.Arrived invite = await seenByB.NextAsync("s2c_team_by_invite");
            Assert.Equal("Hero", invite.Strings(8, 1)[0]);
            ulong team = invite.U64(0);
            Assert.True(await sendB.SendAsync("c2s_team_agree_invite", r => r.Member = team));
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { Members.Count: 2 } s && s.Leader == team, "the team of two in Hero's mirror");
            Assert.Equal(team, (await seenByB.NextAsync("s2c_add_team_member")).U64(0));
            Assert.Equal([team, sessionB.Character!.DatabaseId], sessionB.Team);

            // A declined trade invitation comes back to A as a notice.
            Assert.True(await sendA.SendAsync("c2s_request_trade", r => r.Actor = idB));
            Assert.Equal(idA, (await seenByB.NextAsync("s2c_request_trade")).U32(0));
            Assert.True(await sendB.SendAsync("c2s_refuse_request_trade", r => r.Actor = idA));
            await EventuallyAsync(() => mirror.SocialSnapshot16R().Notice == "Brannoc declined the trade.", "the refusal notice");

            // B's exit takes B out of A's scene.
            b.Dispose();
            await EventuallyAsync(() => mirror.Target13(idB) is null, "Brannoc gone from Hero's scene");
            await EventuallyAsync(() => mirror.SocialSnapshot16R().Find(sessionB.Character.DatabaseId) is { Online: false }, "Brannoc offline in the team");
            Assert.Equal([sessionA], h.Game.World.Entered);
        }
    });
}
