using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// A mirror event test whose session also names the native service and guild demesne events,
/// with a fishing pole and bait in the second bag, test slot rules, and helpers for native pages
/// and requests.
/// </summary>
public abstract class NativeMirrorTest : MirrorEventTest
{
    protected const uint Npc = 30500;
    protected const int PoleTable = 2300;
    protected const int BaitTable = 9171;

    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        {"items":[{"id":2001,"type":200},{"id":3001,"type":200},{"id":2300,"type":230},{"id":9171,"type":200}]}
        """);

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
    }

    /// <summary>The native and guild demesne events not among the base's names, under ids from 600 up.</summary>
    private static readonly string[] NativeNames =
    [
        .. ClientNative16W.Events.Keys.Concat(ClientGuildDemesne18H86.Events.Keys).Where(n => n.StartsWith("sev_", StringComparison.Ordinal) && !Names.Contains(n)),
        "sev_misc_answer_end",
    ];

    protected NativeMirrorTest()
    {
        ClientCombatSession06.Initialize(
            RegistryTests.Block(1, Names.Length + NativeNames.Length, [.. Names.Select((n, i) => (n, 100 + i)), .. NativeNames.Select((n, i) => (n, 600 + i))]), 0);
        Mirror.NativeLookups16W = () => new ClientNative16W.Lookups(Catalog, _ => false, (_, _) => 0, new FixedClock());
        ClientBag16A second = Mirror.inventory.Bags[1];
        second.Items[0] = new ClientItem16A { TableId = PoleTable, Count = 1, ObjectId = 21, Bag = 1, Row = 0, Column = 0 };
        second.Items[1] = new ClientItem16A { TableId = BaitTable, Count = 5, ObjectId = 22, Bag = 1, Row = 0, Column = 1 };
    }

    protected static int NativeId(string name) => Array.IndexOf(NativeNames, name) is int i and >= 0 ? 600 + i : Id(name);

    /// <summary>A native event in a 1023 frame, or a 1026 frame of the system given.</summary>
    protected static ClientTransportCodec.Frame Native(string name, byte[] body, int? system = null) =>
        system is int s
            ? new WorldFrameBuilder().U16(1026).U8(s).U16(NativeId(name)).Raw(body).Build()
            : new WorldFrameBuilder().U16(1023).U16(NativeId(name)).Raw(body).Build();

    /// <summary>The dialogue showing native page <paramref name="menu"/> of the NPC, with the living-skill text given.</summary>
    protected ClientNpcState16T Page(string menu, string living = "", uint actor = Npc)
    {
        ClientNpcState16T n = Mirror.NpcState16T()!;
        (n.Kind, n.Actor, n.Page) = (8, actor, 40);
        (n.Native16W.Menu, n.Native16W.Living) = (menu, living);
        Mirror.UseNpcState16T(n);
        return n;
    }

    protected static ClientNpcRequest16T Request(string action, int choice = -1, uint actor = Npc, int page = 40, params ClientItem16A[] items) =>
        new() { Action = action, Choice = choice, Actor = actor, Page = page, Items = [.. items.Select(i => i.Copy())] };

    protected ClientItem16A Bag(int bag, int row, int column) => Mirror.inventory.At(bag, row, column)!;

    protected ClientNpcState16T State => Mirror.NpcState16T()!;
}
