/*
 * Checks combat requests and their answers byte by byte over a live loopback session.
 * CombatAnswers, handed in as the world view, collects the server's 1017 and 1026 frames and gives
 * them out in batches through Next; OwnEvent splits a 1026 frame into event name and body. Each
 * test enters the world, starts the traffic monitor and sends a clear before its skill requests,
 * and ends with one broken request that closes the connection. Event ids depend on the session's
 * table, so Outgoing is asked only after entry.
 */
using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.LocalServers.Game;
using GameClient.Net;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using ConnectionState = GameClient.Net.ClientGameConnection.ConnectionState;

namespace GameClient.Integration.Tests.GameConnection;

// In the world, the combat encoders' clear, skill and stop requests go out through the connection's
// world-frame writer; the loopback server reads each by its layout, checks the trailer and answers
// with the release, cooldown and end of the skill, in order.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class CombatRequestTests
{
    /// <summary>Keeps the application bytes of every 1017 and 1026 frame the world view is handed.</summary>
    private sealed class CombatAnswers : IClientWorldView
    {
        private readonly object gate = new();
        private readonly List<byte[]> frames = [];
        private int taken;
        /// <summary>
        /// One caller waits at a time: a second Next before the first is served would replace its
        /// waiter, and the first would run into the timeout. gate guards this field together with
        /// frames and taken.
        /// </summary>
        private (int Count, TaskCompletionSource<byte[][]> Done)? waiter;

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            if (frame.MessageId is not (1017 or 1026))
            {
                return;
            }

            lock (gate)
            {
                frames.Add(frame.Payload.AsSpan(frame.ApplicationOffset).ToArray());
                TryTake();
            }
        }

        /// <summary>The next <paramref name="count"/> answers not yet taken, in arrival order.</summary>
        public Task<byte[][]> Next(int count)
        {
            // TryTake completes this source while gate is held. Without asynchronous continuations
            // the awaiting test could go on running inside the lock, on the thread that delivered
            // the frame.
            var done = new TaskCompletionSource<byte[][]>(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (gate)
            {
                waiter = (count, done);
                TryTake();
            }

            return done.Task.WaitAsync(Wait);
        }

        // Under the lock.
        private void TryTake()
        {
            // With 6 frames kept, 1 taken and 5 wanted, 6 - 1 >= 5 holds: the frames at index 1 to
            // 5 are handed out and taken becomes 6. With fewer, the waiter stays for a later
            // frame.
            if (waiter is { } w && frames.Count - taken >= w.Count)
            {
                waiter = null;
                byte[][] next = [.. frames.Skip(taken).Take(w.Count)];
                taken += w.Count;
                w.Done.TrySetResult(next);
            }
        }
    }

    private static string ContentFile(string relative) => Path.Combine(Loader.InstalledRelease.ContentRoot(), relative);

    private static string? Content(string key) => File.Exists(ContentFile(key + ".json")) ? File.ReadAllText(ContentFile(key + ".json")) : null;

    /// <summary>An own event of the local character (1026, byte 1): its name through the session registry and the bytes after the id.</summary>
    private static (string Name, byte[] Body) OwnEvent(byte[] app)
    {
        // Bytes 0-1 hold the message id, byte 2 the 1 and bytes 3-4 the event id, low byte first;
        // the body starts at byte 5. A 1017 frame fails here.
        Assert.Equal((1026, 1), (BinaryPrimitives.ReadUInt16LittleEndian(app), (int)app[2]));
        ushort id = BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(3));
        Assert.True(ClientCombatSession06.TryEventName12C(id, out string name), "event id " + id);
        return (name, app[5..]);
    }

    private static ushort Outgoing(string name)
    {
        Assert.True(ClientCombatSession06.TryOutgoing13(name, out ushort id, out string? problem), problem);
        return id;
    }

    private static byte[] U16(int v) => [(byte)v, (byte)(v >> 8)];

    private static GameConnectionHarness Combat(bool builtIn) => Start(HarnessOptions.Plain with
    {
        EventTable = builtIn ? EnterGameEventTable.BuiltIn(573) : EnterGameEventTable.WithCombat,
        SkillCooldownsMs = SkillCooldowns.Load(ContentFile("ClientCombat13/basic_attacks.json")),
    });

    public static TheoryData<string> Tables => new() { "server table", "client table of 573" };

    [Theory]
    [MemberData(nameof(Tables))]
    public Task Clear_skills_and_stop_are_accepted_and_answered_in_order_and_an_altered_trailer_is_refused(string table) => MainThread.RunAsync(async () =>
    {
        // The label has to match the text in Tables exactly; any other wording selects the server
        // table.
        bool builtIn = table == "client table of 573";
        ClientCombatContent.TextSource = Content;
        try
        {
            // The catalog is static, so it is reset once the text source has been replaced, and
            // again at the end, to keep skills loaded from one source out of a test that uses the
            // other.
            ClientBasicAttackCatalog13.Reset();
            ClientBasicAttackCatalog13.Skill attack = ClientBasicAttackCatalog13.Load().ForWeapon(1001)!;
            await using GameConnectionHarness h = Combat(builtIn);
            var answers = new CombatAnswers();
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = answers });
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                byte[] key = connection.SessionKey;
                ushort skillEvent = Outgoing(EnterGameEventTable.UseSkill);
                Assert.Equal(builtIn ? 292 : 1301, skillEvent);

                int source = ClientCombatProtocol13.NextSource(0);
                Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeClear(Outgoing(EnterGameEventTable.ClearAction), source, s, key, false)));
                byte[] stop = (await answers.Next(1))[0];
                // The answer to a clear has 18 bytes: the message id, the object id up to byte 5,
                // eight bytes that are not compared, and from byte 14 a tail that ends in the low
                // byte of the source.
                Assert.Equal([.. U16(1017), .. BitConverter.GetBytes(session.ObjectId)], stop[..6]);
                Assert.Equal([2, 0, 6, (byte)source], stop[14..]);

                ClientSkillAim15B[] aims =
                [
                    new(0, 0, 0, 0, 0),
                    ClientSkillAim15B.ForSelf18H127AG(session.ObjectId, h.Game.Options.SpawnX, h.Game.Options.SpawnY),
                    new(2, 0, h.Game.Options.SpawnX + 40, h.Game.Options.SpawnY - 25, 0),
                ];
                uint seed = connection.IntegritySeed;
                foreach (ClientSkillAim15B aim in aims)
                {
                    source = ClientCombatProtocol13.NextSource(source);
                    // The encoder writes the following seed to next while the frame is built, and
                    // seed moves on only after the send, so the requests draw on one chain that
                    // starts at the connection's seed.
                    uint next = seed;
                    Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeSkill15B(skillEvent, attack.Id, aim, source, s, key, seed, out next)));
                    seed = next;

                    (string Name, byte[] Body)[] events = [.. (await answers.Next(5)).Select(OwnEvent)];
                    // The three release events share this body, a 1 and the skill id. The closing
                    // SkillUseEnd tells the endings apart: 0, 1 for a skill that ran its course,
                    // 1, 1 after the stop request below.
                    byte[] release = [1, .. U16(attack.Id)];
                    Assert.Equal(
                        [
                            (EnterGameEventTable.ReleasePreactBegin, release),
                            (EnterGameEventTable.ReleaseLaunchBegin, release),
                            (EnterGameEventTable.ReleaseLaunchEnd, release),
                            (EnterGameEventTable.CooldownUpdate, [.. U16(attack.Id), .. BitConverter.GetBytes(attack.CooldownMs)]),
                            (EnterGameEventTable.SkillUseEnd, [.. U16(attack.Id), 0, 1]),
                        ],
                        events);
                    // The source differs from request to request, so the ending picks out this
                    // skill's event among those already logged. Only kind 1 names a target; the
                    // other aims are logged with target 0.
                    string detail = (await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.SkillAccepted && e.Detail.EndsWith("source " + source, StringComparison.Ordinal), Wait)).Detail;
                    Assert.Equal($"{attack.Id} kind {aim.Kind} target {(aim.Kind == 1 ? session.ObjectId : 0)} source {source}", detail);
                }

                Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeStop(Outgoing(EnterGameEventTable.StopSkill), attack.Id, s, key)));
                (string name, byte[] body) = OwnEvent((await answers.Next(1))[0]);
                Assert.Equal(EnterGameEventTable.SkillUseEnd, name);
                Assert.Equal([.. U16(attack.Id), 1, 1], body);
                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.SequenceError);

                source = ClientCombatProtocol13.NextSource(source);
                Assert.True(await connection.SendWorldFrameAsync(s =>
                {
                    // The kind-1 aim is needed because byte 29 belongs to the trailer in that
                    // layout, and seed is the one due next, so the flipped bit is the only thing
                    // wrong with the frame.
                    byte[] frame = ClientCombatProtocol13.EncodeSkill15B(skillEvent, attack.Id, aims[1], source, s, key, seed, out _);
                    // The 24 bytes of a kind-1 request end in a plain 6-byte tail: the trailer's low
                    // byte is frame byte 7 + 22, and flipping a bit of it commutes with the XOR.
                    frame[29] ^= 0x40;
                    return frame;
                }));
                GameSessionEvent refused = await session.WaitForEventAsync(GameSessionEventKind.RequestRefused, Wait);
                Assert.Equal("A skill request with a wrong trailer.", refused.Detail);
                // The receive loop must have ended before the state is read, or the close might
                // not have reached the client yet.
                await connection.ReceiveLoop.WaitAsync(Wait);
                Assert.Equal(ConnectionState.Closed, connection.State);
                Assert.Equal(ClientReconnectServerClosed18H128.Text, connection.WorldDisconnectReason);
                Assert.Equal(3, session.Events.Count(e => e.Kind == GameSessionEventKind.SkillAccepted));
            }
        }
        finally
        {
            ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
            ClientBasicAttackCatalog13.Reset();
        }
    });

    [Fact]
    public Task A_skill_request_that_breaks_its_layout_is_refused_like_a_wrong_trailer() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Combat(builtIn: false);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            byte[] key = connection.SessionKey;
            Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeClear(Outgoing(EnterGameEventTable.ClearAction), 1, s, key, false)));

            // A kind-1 body relabelled as kind 5, which aims at nothing, under a trailer that holds.
            byte[] body = ClientSkillAim15B.Plain(Outgoing(EnterGameEventTable.UseSkill), 101, ClientSkillAim15B.ForSelf18H127AG(session.ObjectId, 0, 0), 2);
            // Byte 13 holds the kind. It is changed before the trailer is computed, so the trailer
            // covers the 5 and the kind alone is left to be refused.
            body[13] = 5;
            uint seed = connection.IntegritySeed;
            int random = ClientMovementIntegrity.AdvanceClientRandom(ref seed);
            // The trailer comes from the plain body and the next random number of the connection's
            // seed; its two bytes follow the 22 of the body and make 24.
            byte[] request = [.. body, .. U16(ClientMovementIntegrity.Calculate(body, random))];
            // Wrap gets a copy, so request keeps its plain bytes whatever Wrap does with its
            // argument.
            Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.Wrap((byte[])request.Clone(), s, key)));

            GameSessionEvent refused = await session.WaitForEventAsync(GameSessionEventKind.RequestRefused, Wait);
            Assert.Equal("A skill request aimed at kind 5.", refused.Detail);
            await connection.ReceiveLoop.WaitAsync(Wait);
            Assert.Equal(ConnectionState.Closed, connection.State);
            Assert.Equal(ClientReconnectServerClosed18H128.Text, connection.WorldDisconnectReason);
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.SkillAccepted);
        }
    });
}
