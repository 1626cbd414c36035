// Measured with --job Short (Release, .NET 10, machine under heavy load, 2 January 22:50):
//   social and service window ticks, nothing changed   59 µs, 1,147 B a frame
//   reader: the same four snapshots                    3.4 µs, 13,520 B a frame (baseline)
// The windows read their snapshots on their own throttles, not every frame.
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.Bench.Hud;

/// <summary>
/// One frame of the social and service windows' ticks (social window with the guild ledger, hub,
/// team frame, chat, NPC window on the guild warehouse, native services, mail split and the
/// services window) while nothing changes: the HUD's own frame is switched off, so the loop's
/// frame only moves the clock their throttles read and redraws what changed. Against a loop
/// whose one component reads the same four snapshots (social, NPC, hub, bags) from the same
/// source each frame, in the same run: what the windows cost beyond reading their state.
/// </summary>
[MemoryDiagnoser]
public class ServiceWindowsBench
{
    private static readonly string[] Ticks =
    [
        "TickSocial16R", "TickHub18H29", "TickTeam18G", "TickChat16X", "TickNpc16T", "TickNativeServices16W", "TickMailSplit16W", "TickServices16U",
    ];

    private readonly List<Action> ticks = [];
    private GameLoop loop = null!;
    private GameLoop plainLoop = null!;
    private Source source = null!;
    private Reader reader = null!;
    private ClientTouchHud14 hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        ClientCombatSession06.Clock = static () => 100;
        ClientCombatSession06.ResetActors(5);
        source = HudBenchSource.Stage<Source>(out loop);
        hud = ClientTouchHud14.Attach(source, source)!;
        loop.Tick(1 / 60.0);

        // The NPC window on the guild warehouse, then the ledger over the social window.
        ClientNpcState16T npc = source.Npc;
        (npc.Kind, npc.Actor, npc.Waiting, npc.Page) = (GameClient.Services.Living.ClientLivingPanel18H50.NativeKind, 30086, false, 1);
        npc.Native16W.Menu = "guild-warehouse";
        npc.Native16W.Revision++;
        npc.Native16W.Guild18H86.Bank = Bags(12);
        for (int i = 0; i < 30; i++)
        {
            loop.Tick(0.11);
        }

        hud.OpenGuild16W();
        for (int i = 0; i < 30; i++)
        {
            loop.Tick(0.11);
        }

        foreach (string name in Ticks)
        {
            MethodInfo method = typeof(ClientTouchHud14).GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException("No window tick " + name + ".");
            ticks.Add(method.CreateDelegate<Action>(hud));
        }

        hud.Enabled = false;
        plainLoop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        reader = plainLoop.CreateObject("Reader").AddComponent<Reader>();
        reader.Source = source;
        for (int i = 0; i < 120; i++)
        {
            Windows();
            Snapshots();
        }

        if (!hud.SocialOpen16R || hud.GuildRoster18H4.Shown.Count != 5)
        {
            throw new InvalidOperationException("The ledger does not show the guild of five.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientTouchHud14.ResetStatic();
        ClientCombatSession06.Clock = null!;
    }

    [Benchmark(Description = "social and service window ticks, nothing changed")]
    public void Windows()
    {
        loop.Tick(1 / 60.0);
        foreach (Action tick in ticks)
        {
            tick();
        }
    }

    [Benchmark(Baseline = true, Description = "reader: the same four snapshots")]
    public void Snapshots() => plainLoop.Tick(1 / 60.0);

    private static ClientInventory16A Bags(int items)
    {
        var bag = new ClientBag16A(4, 6);
        for (int i = 0; i < items; i++)
        {
            bag.Items[i] = new ClientItem16A { ObjectId = (uint)(900 + i), TableId = 2001, Count = 1 + i, Bag = 0, Row = i / 6, Column = i % 6 };
        }

        return new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
    }

    /// <summary>Reads what the windows read, as their ticks do: a copy of each state from the source.</summary>
    private sealed class Reader : Component
    {
        public Source Source { get; set; } = null!;

        public int Seen { get; private set; }

        protected override void Update()
        {
            Seen = (Source.Social16R()?.Revision ?? 0) + (Source.Npc16T()?.Page ?? 0) + (Source.Hub18H29() is null ? 0 : 1) + (Source.Inventory16A()?.Bags.Count ?? 0);
        }
    }

    /// <summary>A source of fixed states: a guild of five, a team of four, chat lines, the guild warehouse page and a bag; each read is a copy, as the mirror's.</summary>
    private sealed class Source() : SocialBenchSource(SocialState()), IClientNpc16T, IClientHub18H29, IClientEquipmentSource16A, IClientCharacter16M
    {
        private readonly ClientHubState18H29 hub = new();
        private readonly ClientInventory16A bags = Bags(16);
        private readonly ClientCharacterSnapshot16M character = new() { Self = new ClientHudActor15E { Level = 30, Name = "Aldric" } };

        public ClientNpcState16T Npc { get; } = new() { QuestsKnown = true };

        private static ClientSocialState16R SocialState()
        {
            var s = new ClientSocialState16R { Self = 1, Leader = 1, Revision = 1, GuildKnown = true, GuildId = 900, OwnGuild = "Lanterns", GuildLevel = 3, Bulletin = "Muster at dusk." };
            string[] names = ["Aldric", "Rowan", "Tamsin", "Oswin", "Mira"];
            for (int i = 0; i < names.Length; i++)
            {
                s.GuildMembers.Add(new ClientGuildMember16R { Id = (ulong)(1 + i), Name = names[i], Official = 4 - i, Online = i != 3, Level = 20 + i, Area = "Reed Camp" });
                s.Members.Add(new ClientTeamMember16R { Id = (ulong)(1 + i), Name = names[i], Online = true, Level = 20 + i, HpPercent = 80, HpMax = 1500, Resource = 70, ResourceMax = 400 });
            }

            for (int i = 0; i < 40; i++)
            {
                s.AddChat16W(1, names[i % names.Length], "Line " + i, null, (uint)(20001 + (i % 5)), false);
            }

            return s;
        }

        public override ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true, PlayerName = "Aldric" };

        public ClientNpcState16T? Npc16T()
        {
            ClientNpcState16T copy = Npc.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted) => Task.FromResult(true);

        public bool NearNpc16T(uint actor) => true;

        public ClientHubState18H29? Hub18H29() => hub.Copy();

        public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted) => Task.FromResult(true);

        public int InventoryRevision16A => 1;

        public ClientInventory16A? Inventory16A() => bags.Copy();

        public Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCharacterSnapshot16M? Character16M() => character;

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);
    }
}
