using System.Buffers.Binary;
using System.Text;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The native service panels' requests between the client's writers and rules and the loopback server.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class NativeTrafficTests
{
    private const uint Armour = 0x00610001;
    private const uint Armguard = 0x00610002;

    /// <summary>Keeps the text of every system notice the world view is handed.</summary>
    private sealed class Notices : IClientWorldView
    {
        private readonly object gate = new();
        private readonly List<string> texts = [];

        public IReadOnlyList<string> Texts
        {
            get
            {
                lock (gate)
                {
                    return texts.ToArray();
                }
            }
        }

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            int at = frame.ApplicationOffset + 2;
            if (frame.MessageId != GameMessages.NamedEvent
                || !ClientCombatSession06.TryEventName12C(BinaryPrimitives.ReadUInt16LittleEndian(frame.Payload.AsSpan(at)), out string name)
                || name != ServerNpcEvents.SystemNotice)
            {
                return;
            }

            // One ignored byte, then the game string.
            ReadOnlySpan<byte> body = frame.Payload.AsSpan(at + 3);
            int n = BinaryPrimitives.ReadUInt16LittleEndian(body);
            lock (gate)
            {
                texts.Add(Encoding.UTF8.GetString(body.Slice(2, n - 1)));
            }
        }
    }

    internal static string ContentFile(string relative)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return Path.Combine(d.FullName, "content", relative);
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The entry bags with armour raised above level 20 in bag 0 at row 0, column 2 and an armguard at row 3, column 2.</summary>
    private static ServerInventory Bags(ulong id) => ServerInventory.Entry(id)
        .WithCell(0, 2, new ServerItem { TableId = 1203, Color = 3, EquipLevelDelta = 20, ObjectId = Armour })
        .WithCell(0, 14, new ServerItem { TableId = 1204, ObjectId = Armguard });

    private static GameServerOptions Options() => HarnessOptions.Still with { SendEntryInventory = true, InventorySeed = Bags };

    [Fact]
    public Task A_signature_and_its_removal_pass_the_mirrors_check_and_end_its_wait_when_the_mirrored_bags_show_them() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            await EventuallyAsync(() => mirror.InventorySnapshot16A().At(0, 0, 2) is not null, "the entry bags");
            var catalog = ClientItemCatalog16A.Parse(File.ReadAllText(ContentFile("ClientItems16A/catalog.json")));
            mirror.NativeLookups16W = () => new ClientNative16W.Lookups(catalog, _ => false, (_, _) => 0, TimeProvider.System);
            ClientItem16A Live() => mirror.InventorySnapshot16A().At(0, 0, 2)!;

            // The sign waits until the bags show the armour signed; the same request no longer
            // holds then, while removing the signature does.
            var sign = new ClientNpcRequest16T { Action = "native-sign", Items = [Live().Copy()] };
            Assert.True(await NpcDialogue.SendAsync(connection, sign));
            Assert.False(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "native-sign", Items = [Live().Copy()] }));
            await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Waiting: false, Notice: "Equipment signed." }, "the signature");
            Assert.True(Live().Enchanted);
            Assert.False(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "native-sign", Items = [Live().Copy()] }));

            Assert.True(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "native-unsign", Items = [Live().Copy()] }));
            await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Waiting: false, Notice: "Signature removed." }, "the signature's removal");
            Assert.False(Live().Enchanted);
            Assert.Equal(
                [$"Sign {Armour}", $"Unsign {Armour}"],
                session.Events.Where(e => e.Kind == GameSessionEventKind.NativeRequestReceived).Select(e => e.Detail));
        }
    });

    // The bytes of every native request family against the server's readers. The requests are made
    // on purpose where the mirror's check would stop them (no page open, items the server refuses,
    // a skill forgotten twice), so a mirror that lets everything through stands in for it.
    [Fact]
    public Task Every_native_request_the_client_writes_is_read_by_the_server() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        var notices = new Notices();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = notices, WorldMirror = new WireMirror() });
        using (connection)
        {
            connection.StartWorldTrafficMonitor();
            Task<bool> Send(ClientNpcRequest16T request) => NpcDialogue.SendAsync(connection, request);

            // The signature goes on, then off again.
            ClientItem16A armour = new() { TableId = 1203, Color = 3, EquipLevelDelta = 20, ObjectId = Armour, Bag = 0, Row = 0, Column = 2 };
            ClientItem16A armguard = new() { TableId = 1204, ObjectId = Armguard, Bag = 0, Row = 3, Column = 2 };
            Assert.True(await Send(new ClientNpcRequest16T { Action = "native-sign", Items = [armour] }));
            Assert.True(await Send(new ClientNpcRequest16T { Action = "native-unsign", Items = [armour] }));

            // Botanist is learned already; forgetting it changes the server's record, and forgetting
            // it again is answered with a notice.
            Assert.True(await Send(new ClientNpcRequest16T { Action = "native-study", Choice = 11 }));
            Assert.True(await Send(new ClientNpcRequest16T { Action = "native-forget", Choice = 11 }));
            Assert.True(await Send(new ClientNpcRequest16T { Action = "native-forget", Choice = 11 }));
            await EventuallyAsync(() => notices.Texts.Count == 2, "the living skill notices");
            Assert.Equal([GameServerSession.StudiedAlready, GameServerSession.NotStudied], notices.Texts);
            Assert.Equal(0, session.LivingLevel(11));

            // Every other family is read with its layout and recorded.
            (ClientNpcRequest16T Request, string Recorded)[] rest =
            [
                (new() { Action = "native-soul", Items = [armour, armguard, armour] }, $"Soul {Armour} {Armguard} {Armour}"),
                (new() { Action = "native-fuse", Items = [armour, armguard] }, "Fuse 0/0/2 0/3/2"),
                (new() { Action = "native-identify", Items = [armour, armguard] }, "Identify 0/0/2 0/3/2"),
                (new() { Action = "native-combine", Items = [armour, armguard] }, $"Combine {Armour} {Armguard}"),
                (new() { Action = "native-compose", Choice = 101 }, "Compose 101"),
                (new() { Action = "native-stop-compose" }, "StopCompose"),
                (new() { Action = "native-decompose", Items = [armour] }, $"Decompose {Armour} 0/0/2"),
                (new() { Action = "native-guild-create", Subject = "Oakmoot", Choice = 1 }, "GuildCreate Oakmoot item"),
                (new() { Action = "native-masters" }, "Masters"),
                (new() { Action = "native-master-request", MailId = 77, Subject = "Li", Choice = 35, Source = 2 }, "MasterRequest 77 Li 35 2"),
                (new() { Action = "native-register-master" }, "RegisterMaster"),
                (new() { Action = "native-unregister-master" }, "UnregisterMaster"),
                (new() { Action = "native-living" }, "post NpcDialog:uilifeskills"),
                (new() { Action = "native-fish-info" }, "post NpcDialog:uifishingskill"),
                (new() { Action = "native-fish-learn" }, "post NpcDialog:uiconfirmfishingskill"),
                (new() { Action = "native-fish-start", Items = [armour, armguard] }, "post NpcDialog:uisfishing1204,1203,0,0,2"),
                (new() { Action = "native-fish-catch" }, "post NpcDialog:uicfishing"),
                (new() { Action = "native-fish-stop" }, "post NpcDialog:uiefishing"),
            ];
            foreach ((ClientNpcRequest16T request, _) in rest)
            {
                Assert.True(await Send(request), request.Action);
            }

            await EventuallyAsync(() => session.Events.Count(e => e.Kind == GameSessionEventKind.NativeRequestReceived) == 5 + rest.Length, "every native request");
            string[] recorded = [.. session.Events.Where(e => e.Kind == GameSessionEventKind.NativeRequestReceived).Select(e => e.Detail)];
            Assert.Equal([$"Sign {Armour}", $"Unsign {Armour}", "Study 11", "Forget 11", "Forget 11", .. rest.Select(r => r.Recorded)], recorded);

            // Soul infusion, fusion, identifying and combining are refused by the item rules (no soul
            // materials, no Kelvorans, no scroll, no combine gem); the compose is read and refused (the character has no
            // Cooking); the cast away from the pond and the tap outside a bite are read and refused
            // by the fishing rules.
            Assert.Equal(
                ["soul: the items do not fit", "fuse: the items do not fit", "identify: the items do not fit",
                    "combine: the items do not fit", "living skill level too low", "cast: You can't fishing in this area.", "tap outside a bite"],
                session.Events.Where(e => e.Kind == GameSessionEventKind.NativeRequestRefused).Select(e => e.Detail));
            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
        }
    });
}
