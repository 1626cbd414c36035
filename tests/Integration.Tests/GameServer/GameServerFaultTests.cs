/*
 * Makes the server misbehave at chosen points and checks what the client sees. In the first theory
 * a fault is scripted for the next session, DriveToAsync plays the protocol up to the frame before
 * the faulty step, and the test reads what follows. The second theory enters the world first and
 * then breaks the session by direct calls on it. The last test checks that one client's drop
 * leaves the server able to serve another. Frames must be consumed in the server's sending order,
 * or a read would return an earlier frame than the one under test.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

public sealed class GameServerFaultTests
{
    // The delay starts when the server reaches the step, which for the greeting is the accept itself, before
    // the client has begun its read: the margin over the short read must outlast a loaded machine's scheduling.
    private const int DelayMs = 1000;
    /// <summary>
    /// Must stay well below DelayMs, so that this read gives up while the frame is still held back.
    /// </summary>
    private const int ShortReadMs = 100;

    /// <summary>
    /// The pairs come from the enums, so a new member joins the theory by itself. A new step then
    /// needs a branch in DriveToAsync, and a new kind needs a case in the test's switch.
    /// </summary>
    public static TheoryData<GameStep, GameFaultKind> EveryStepAndKind()
    {
        var data = new TheoryData<GameStep, GameFaultKind>();
        foreach (GameStep step in Enum.GetValues<GameStep>())
        {
            foreach (GameFaultKind kind in Enum.GetValues<GameFaultKind>())
            {
                data.Add(step, kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStepAndKind))]
    public async Task Scripted_fault_strikes_at_its_step(GameStep step, GameFaultKind kind)
    {
        // These three steps get options that switch on their frames after world entry. The rest
        // pass null and take the harness defaults. As given options replace the defaults whole,
        // each set repeats the disabled keep-alive and the short linger.
        await using GameServerHarness h = GameServerHarness.Start(step switch
        {
            GameStep.Inventory => new GameServerOptions
            {
                ServerKeepAliveInterval = null,
                CloseLinger = TimeSpan.FromMilliseconds(500),
                SendInventoryAfterEntry = true,
                EventTable = EnterGameEventTable.WithInventory,
            },
            GameStep.Reputation => new GameServerOptions
            {
                ServerKeepAliveInterval = null,
                CloseLinger = TimeSpan.FromMilliseconds(500),
                Reputation = GameServerSession.SampleReputation,
            },
            GameStep.Scene => new GameServerOptions
            {
                ServerKeepAliveInterval = null,
                CloseLinger = TimeSpan.FromMilliseconds(500),
                SendSceneAfterEntry = true,
                SceneTick = null,
            },
            _ => null,
        });
        // Scripted before DriveToAsync connects, because the greeting step is reached as soon as
        // the connection is accepted.
        h.Server.ScriptNextSession(new GameSessionScript(new GameFault(step, kind, TimeSpan.FromMilliseconds(DelayMs))));
        (TestGameClient client, ushort expected) = await DriveToAsync(h, step);
        await using (client)
        {
            switch (kind)
            {
                case GameFaultKind.Close:
                    // A close between frames reads as null, unlike a close inside a frame, which
                    // throws.
                    Assert.Null(await client.ReadFrameAsync());
                    break;
                case GameFaultKind.SendMessage3:
                    Assert.Equal((ushort)3, (await client.ReadFrameAsync())!.MessageId);
                    Assert.Null(await client.ReadFrameAsync());
                    break;
                case GameFaultKind.Delay:
                    // The first read must time out and the second must still get the whole frame,
                    // so the timed-out read may not lose any bytes.
                    await Assert.ThrowsAsync<TimeoutException>(() => client.ReadFrameAsync(ShortReadMs));
                    Assert.Equal(expected, (await client.ReadFrameAsync())!.MessageId);
                    break;
                case GameFaultKind.WrongSequence:
                    ServerFrame f = (await client.ReadFrameAsync())!;
                    Assert.Equal(expected, f.MessageId);
                    // The greeting's right sequence is 0, so its wrong one is 0xFFFF. Later frames
                    // have moved past 0, so 0 is wrong for them.
                    Assert.Equal(step == GameStep.Greeting ? (ushort)0xFFFF : (ushort)0, f.Sequence);
                    break;
                case GameFaultKind.Garbage:
                    await Assert.ThrowsAsync<InvalidDataException>(() => client.ReadFrameAsync());
                    break;
                case GameFaultKind.HalfFrameThenDrop:
                    // The stream ends with a frame begun but not complete, which is reported as an
                    // exception and not as the null of a clean close.
                    await Assert.ThrowsAsync<EndOfStreamException>(() => client.ReadFrameAsync());
                    break;
            }

            // The detail is the two enum names with a space, such as "Greeting Close". It proves
            // that the scripted fault ran, and did so at this step.
            await h.Server.Sessions[0].WaitForEventAsync(e => e.Kind == GameSessionEventKind.FaultApplied && e.Detail == step + " " + kind, GameServerHarness.Wait);
        }
    }

    public static TheoryData<string> WorldFaults() => new() { "message 3", "garbage", "half frame", "close" };

    [Theory]
    [MemberData(nameof(WorldFaults))]
    public async Task Test_can_break_a_world_session_on_demand(string fault)
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient client, _) = await DriveToAsync(h, GameStep.KeepAliveRequest);
        await using (client)
        {
            // Takes the keep-alive request that DriveToAsync started, so the next frame read
            // belongs to the fault.
            await client.ReadMessageAsync(12);
            GameServerSession session = h.Server.Sessions[0];
            // Started without awaiting, so the client can read while the server acts. Awaiting it
            // at the end lets an exception on the server side fail the test.
            Task act = fault switch
            {
                "message 3" => session.SendMessage3Async(),
                "garbage" => session.SendGarbageAsync(),
                "half frame" => session.SendHalfFrameThenDropAsync(GameMessages.SetPosition(session.ObjectId, 1, 2)),
                _ => session.CloseAsync(),
            };

            switch (fault)
            {
                case "message 3":
                    Assert.Equal((ushort)3, (await client.ReadFrameAsync())!.MessageId);
                    Assert.Null(await client.ReadFrameAsync());
                    break;
                case "garbage":
                    await Assert.ThrowsAsync<InvalidDataException>(() => client.ReadFrameAsync());
                    break;
                case "half frame":
                    await Assert.ThrowsAsync<EndOfStreamException>(() => client.ReadFrameAsync());
                    break;
                default:
                    Assert.Null(await client.ReadFrameAsync());
                    break;
            }

            await act;
        }
    }

    [Fact]
    public async Task Session_ends_when_the_client_drops_and_the_server_keeps_serving_others()
    {
        await using GameServerHarness h = GameServerHarness.Start();
        (TestGameClient first, _) = await h.LoginAsync();
        await first.DisposeAsync();
        // Waits for the first session to end before the next login, so the second client meets a
        // server that has already handled the drop.
        await h.Server.Sessions[0].Completion.WaitAsync(GameServerHarness.Wait);

        (TestGameClient second, _) = await h.LoginAsync();
        await second.DisposeAsync();
    }

    /// <summary>Takes a fresh session to the point where the server is about to send <paramref name="step"/>.</summary>
    private static async Task<(TestGameClient Client, ushort Expected)> DriveToAsync(GameServerHarness h, GameStep step)
    {
        // Connects directly and not through the harness, whose ConnectAsync would already read the
        // greeting that may be the target.
        TestGameClient client = await TestGameClient.ConnectAsync(h.Server.Port);
        // Each branch returns before reading its own frame, together with the message id that
        // frame should have. The reads between branches remove the frames of the steps passed.
        if (step == GameStep.Greeting)
        {
            return (client, 11);
        }

        await client.ReadGreetingAsync(GameServerHarness.Settings);
        await client.SendGameLoginAsync(GameServerHarness.Ticket.LoginOrderId, GameServerHarness.Ticket.LoginSeed, GameServerHarness.Ticket.AccountId);
        if (step == GameStep.LoginResult)
        {
            return (client, 1001);
        }

        await client.ReadMessageAsync(1001);
        if (step == GameStep.CharacterList)
        {
            return (client, 1002);
        }

        await client.ReadMessageAsync(1002);
        await client.SendCreateAsync("Faulty");
        if (step == GameStep.CreationResult)
        {
            return (client, 1005);
        }

        await client.ReadMessageAsync(1005);
        if (step == GameStep.CreationList)
        {
            return (client, 1002);
        }

        // This list supplies the new character's database id, needed both to delete it and to
        // enter with it.
        ulong id = CharacterListView.Read(await client.ReadMessageAsync(1002)).IdOf("Faulty");
        if (step == GameStep.DeletionList)
        {
            await client.SendDeleteAsync(id);
            return (client, 1002);
        }

        await client.SendEnterAsync(id);
        if (step == GameStep.EarlyFrames)
        {
            return (client, 1017);
        }

        await client.ReadMessageAsync(1015); // the last early frame
        if (step == GameStep.EnterGame)
        {
            return (client, 1003);
        }

        await client.ReadMessageAsync(1003);
        // The next three steps need no further request: their frames follow 1003 when the options
        // enable them.
        if (step == GameStep.Inventory)
        {
            return (client, 1023);
        }

        if (step == GameStep.Reputation)
        {
            return (client, GameServerSession.ReputationMessage);
        }

        if (step == GameStep.Scene)
        {
            return (client, 1022);
        }

        if (step == GameStep.KeepAliveReply)
        {
            // This reply has to be provoked: the client sends 12 and the server answers with 13.
            await client.SendKeepAliveAsync(12, 5);
            return (client, 13);
        }

        // A step without a branch above ends here and is treated as the keep-alive request.
        GameServerSession session = h.Server.Sessions[0];
        await session.WaitForEventAsync(GameSessionEventKind.Entered, GameServerHarness.Wait);
        // Not awaited, because a delay fault holds this send back: awaiting it could use up the
        // delay before the test's short read begins.
        _ = session.SendKeepAliveRequestAsync();
        return (client, 12);
    }
}
