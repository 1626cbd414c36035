/*
 * Checks which item uses, acts and services require the player to stand still, which casts count
 * as poses, and how scale values end with the combat epoch. The stand-still tests are tables: a
 * row gives ClientStationary136Z39 one request and the expected answer, and item ids resolve
 * through Rows. The scale tests write through ClientServerScale18H127, then call
 * ClientCombatSession06.ResetActors, after which earlier values must read as the default 1. The
 * item text source, its cache and the scale table are static, so state can pass from one test to
 * the next unless it is cleared.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Crafting;
using GameClient.Tests.Combat;
using GameClient.World.Movement;
using GameClient.WorldMirror;

namespace GameClient.Tests.World;

/// <summary>The stand-still rules and the server model scale table (which follows the combat epoch).</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class StandStillAndScaleTests : CombatSessionTest
{
    private static readonly Dictionary<int, ClientItemCatalog16A.Item> Rows = new()
    {
        [1] = new() { Id = 1, Type = 50 },                  // pet item
        [2] = new() { Id = 2, Type = 52 },                  // mount item
        [3] = new() { Id = 3, Type = 59, UseType = 2 },     // teleport scroll
        [4034] = new() { Id = 4034, Type = 100 },           // teleport by id
        [4035] = new() { Id = 4035, Type = 100 },
        [5] = new() { Id = 5, Type = 20 },                  // potion with a preparation time
        [6] = new() { Id = 6, Type = 20 },                  // potion without
        [7] = new() { Id = 7, Type = 59, UseType = 1 },
    };

    /// <summary>
    /// Gives null for an id without a row; id 99 relies on this to reach the "no catalog row" case.
    /// </summary>
    private static ClientItemCatalog16A.Item? Find(int id) => Rows.GetValueOrDefault(id);

    /// <summary>
    /// The default object id 77 is what the companion cases compare with: PetItem 77 means this
    /// very pet is out, 78 means a different one.
    /// </summary>
    private static ClientItemRequest16B Use(int table, uint objectId = 77) => new(ClientItemAction16B.Use, new ClientItem16A { TableId = table, ObjectId = objectId });

    /// <summary>
    /// The pet rows show that a matching PetItem counts only when the companion state is ready: 77
    /// with Ready false still needs a stop, 77 with Ready true does not.
    /// </summary>
    public static TheoryData<string, ClientItemRequest16B?, ClientCompanionState16H?, bool> Items() => new()
    {
        { "no request", null, null, false },
        { "not a use", new ClientItemRequest16B(ClientItemAction16B.Delete, new ClientItem16A { TableId = 5 }), null, false },
        { "no item", new ClientItemRequest16B(ClientItemAction16B.Use, null), null, false },
        { "no catalog row", Use(99), null, false },
        { "pet summon, companion not ready", Use(1), new ClientCompanionState16H { Ready = false, PetItem = 77 }, true },
        { "pet summon, no companion state", Use(1), null, true },
        { "pet already out", Use(1), new ClientCompanionState16H { Ready = true, PetItem = 77 }, false },
        { "another pet", Use(1), new ClientCompanionState16H { Ready = true, PetItem = 78 }, true },
        { "mount while on foot", Use(2), new ClientCompanionState16H { Ready = true }, true },
        { "mount while mounted", Use(2), new ClientCompanionState16H { Ready = true, Mount = 9 }, false },
        { "teleport scroll", Use(3), null, true },
        { "teleport by id", Use(4034), null, true },
        { "type 100, another id", Use(4035), null, false },
        { "preparation time", Use(5), null, true },
        { "instant potion", Use(6), null, false },
        { "teleport type, wrong use type", Use(7), null, false },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Item_uses_that_need_a_stop(string name, ClientItemRequest16B? request, ClientCompanionState16H? companion, bool stop)
    {
        // Item 5 alone has a preparation time here. Item 3 has a load of 0, so its stop has to
        // come from type 59 with use type 2; item 7, with use type 1, needs none.
        ClientCombatContent.TextSource = key => key == ClientItemUse18H19.Asset ? """{"items":[{"id":5,"pre":300},{"id":6},{"id":3,"load":0}]}""" : null;
        // Cleared after the source is replaced, so nothing parsed from an earlier source can
        // answer for this JSON.
        ClientItemUse18H19.ClearCache();
        try
        {
            Assert.True(stop == ClientStationary136Z39.Item(request, companion, Find), name);
        }
        finally
        {
            ClientItemUse18H19.ClearCache();
        }
    }

    /// <summary>
    /// A dance stops the player even with Enabled false, while concentrate does so only when it is
    /// being switched on.
    /// </summary>
    [Theory]
    [InlineData("dance", false, true)]
    [InlineData("concentrate", true, true)]
    [InlineData("concentrate", false, false)]
    [InlineData("sit", true, false)]
    [InlineData(null, true, false)]
    public void Acts_that_need_a_stop(string? action, bool enabled, bool stop) =>
        Assert.Equal(stop, ClientStationary136Z39.Act(new ClientActRequest16N { Action = action, Enabled = enabled }));

    /// <summary>
    /// The match is exact and case-sensitive: one changed letter or upper case gives false, as do
    /// empty and null.
    /// </summary>
    [Theory]
    [InlineData("native-sign", true)]
    [InlineData("native-sigm", false)]
    [InlineData("native-fish-start", true)]
    [InlineData("NATIVE-SIGN", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Services_that_need_a_stop(string? action, bool stop) =>
        Assert.Equal(stop, ClientStationary136Z39.Service(action));

    /// <summary>
    /// Type and kind decide together: type 4 is a pose with kind 1 but not with kind 2, and kind 1
    /// does not make type 7 a pose.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(5, 4, true)]
    [InlineData(4, 2, false)]
    [InlineData(7, 1, false)]
    public void Casting_poses(int type, int kind, bool pose) =>
        Assert.Equal(pose, ClientCombatSession06.CastingPose(new ClientCombatSession06.Action { Type = type, Kind = kind }));

    [Fact]
    public void Scales_are_checked_and_forgotten_with_the_epoch()
    {
        ClientServerScale18H127.Set(7, 100);
        Assert.Equal(100, ClientServerScale18H127.Get(7));
        // Out-of-range and non-finite values are dropped, not clamped. The limit of 100 itself is
        // accepted, and 100.5 leaves the stored 100 untouched.
        foreach (float bad in new[] { 100.5f, -1f, float.NaN, float.PositiveInfinity })
        {
            ClientServerScale18H127.Set(7, bad);
        }

        Assert.Equal(100, ClientServerScale18H127.Get(7));
        // Id 0 is not stored, so it reads as the default 1, just like id 8, which was never set.
        ClientServerScale18H127.Set(0, 3);
        Assert.Equal(1, ClientServerScale18H127.Get(0));
        Assert.Equal(1, ClientServerScale18H127.Get(8));

        ClientCombatSession06.ResetActors(5);
        Assert.Equal(1, ClientServerScale18H127.Get(7));
        // A new value is stored in the new epoch first, so the final 1 is the work of Remove and
        // not of the earlier reset.
        ClientServerScale18H127.Set(7, 2);
        ClientServerScale18H127.Remove(7);
        Assert.Equal(1, ClientServerScale18H127.Get(7));
    }

    [Fact]
    public void Concurrent_writers_never_show_an_older_epochs_value_after_the_change()
    {
        // The upper bound of Parallel.For is exclusive, so ids 1 to 256 hold 7 before the epoch
        // changes.
        Parallel.For(1, 257, id => ClientServerScale18H127.Set((uint)id, 7));
        ClientCombatSession06.ResetActors(5);
        int stale = 0;
        Parallel.For(0, 4096, n =>
        {
            // Since 256 is even, the parity of n fixes the parity of the id: n = 0 writes id 1, n
            // = 1 reads id 2, and n = 257 reads id 2 again. Reads therefore hit even ids, whose
            // last write was the 7 of the old epoch.
            uint id = (uint)((n % 256) + 1);
            if (n % 2 == 0)
            {
                ClientServerScale18H127.Set(id, 9);
            }
            else if (ClientServerScale18H127.Get(id) == 7)
            {
                // The loop body runs on several threads, so a plain increment could lose counts.
                Interlocked.Increment(ref stale);
            }
        });

        Assert.Equal(0, stale);
    }
}
