using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Sounds;

namespace GameClient.Tests.Combat.Sounds;

[Collection(CombatSessionCollection.Name)]
public sealed class InterfaceSoundTests : CombatSessionTest
{
    [Fact]
    public void A_full_queue_drops_its_oldest_and_plays_the_rest_on_the_next_drain()
    {
        var queue = new ClientSoundQueue18H122();
        for (int i = 0; i < 130; i++)
        {
            queue.Enqueue("s" + i, 3, 10);
        }

        var played = new List<string>();
        queue.Drain(3, 10.5, played.Add);
        Assert.Equal(2, queue.Dropped);
        Assert.Equal(Enumerable.Range(2, 128).Select(i => "s" + i), played);
    }

    [Theory]
    [InlineData(2, 10.0, 10.0, false)] // an older epoch
    [InlineData(3, 10.0, 12.5, false)] // 2.5 s stale
    [InlineData(3, 10.0, 12.0, true)] // exactly 2 s
    [InlineData(3, 10.0, 9.0, false)] // queued after the pump's time
    public void Only_fresh_sounds_of_this_epoch_play(int queuedEpoch, double at, double now, bool plays)
    {
        var queue = new ClientSoundQueue18H122();
        queue.Enqueue("click", queuedEpoch, at);
        var played = new List<string>();
        queue.Drain(3, now, played.Add);
        Assert.Equal(plays ? ["click"] : [], played);

        // Discarded entries are gone too.
        queue.Drain(queuedEpoch, at, played.Add);
        Assert.Equal(plays ? 1 : 0, played.Count);
    }

    [Theory]
    [InlineData("", 1.0)]
    [InlineData(null, 1.0)]
    [InlineData("x", double.NaN)]
    [InlineData("x", double.PositiveInfinity)]
    public void Empty_names_and_times_that_are_not_finite_are_not_queued(string? name, double at)
    {
        var queue = new ClientSoundQueue18H122();
        queue.Enqueue(name, 0, at);
        int count = 0;
        queue.Drain(0, 1, _ => count++);
        Assert.Equal(0, count);
    }

    [Fact]
    public void Producers_on_pool_threads_lose_nothing_but_the_overflow_while_pumping()
    {
        var queue = new ClientSoundQueue18H122();
        int played = 0;
        using var done = new CountdownEvent(4);
        for (int t = 0; t < 4; t++)
        {
            ThreadPool.QueueUserWorkItem(_ =>
            {
                for (int i = 0; i < 500; i++)
                {
                    queue.Enqueue("step", 1, 5);
                }

                done.Signal();
            });
        }

        while (!done.IsSet)
        {
            queue.Drain(1, 5, _ => played++);
        }

        queue.Drain(1, 5, _ => played++);
        queue.Drain(1, 5, _ => played++);
        Assert.Equal(2000, played + queue.Dropped);
    }

    [Theory]
    [InlineData("sev_item_identify_result", 1, "blendover")]
    [InlineData("sev_item_identify_result", 0, "blendover")]
    [InlineData("sev_item_identify_result", 2, null)]
    [InlineData("sev_item_smithing_result", 1, "creatok")]
    [InlineData("sev_item_smithing_result", 0, "creatfalse")]
    [InlineData("sev_item_fuse_result", 1, "blendover")]
    [InlineData("sev_item_fuse_result", 0, null)]
    [InlineData("sev_item_other", 1, null)]
    public void Item_results(string name, int result, string? sound) => Assert.Equal(sound, ClientSoundRules18H122.ItemResult(name, result));

    public static TheoryData<string, string, string[], string?> CraftCases => new()
    {
        { "forge", "ForgeTable", ["a", "b", "c", "d", "2", "f", "g"], "creatok" },
        { "forge", "ForgeTable", ["a", "b", "c", "d", "1", "f", "g"], "creatfalse" },
        { "forge", "ForgeTable", ["a", "b", "c", "d", "2", "f"], null },
        { "slot", "CreateSlotTable", ["a", "b", "2", "d"], "creatok" },
        { "slot", "ForgeTable", ["a", "b", "2", "d"], null },
        { "inlay", "NewGemInlayTable", ["a", "b", "c", "2"], "blendover" },
        { "inlay", "NewGemInlayTable", ["a", "b", "c", "1"], null },
        { "remove", "NewGemInlayTable", ["a", "b", "c", "1"], "task_cancel" },
        { "other", "NewGemInlayTable", ["a", "b", "c", "1"], null },
    };

    [Theory]
    [MemberData(nameof(CraftCases))]
    public void Crafting_replies(string action, string table, string[] values, string? sound)
    {
        Assert.Equal(sound, ClientSoundRules18H122.Craft(action, table, values));
        Assert.Null(ClientSoundRules18H122.Craft(action, table, null));
    }

    [Theory]
    [InlineData(82, "task_accept")]
    [InlineData(83, "task_finish")]
    [InlineData(84, "task_cancel")]
    [InlineData(85, null)]
    public void Quest_commands(int command, string? sound) => Assert.Equal(sound, ClientSoundRules18H122.Quest(command));

    [Theory]
    [InlineData("Menu", "button")]
    [InlineData("menu", null)]
    [InlineData("More skills 2", "button")]
    [InlineData("More skills", null)]
    [InlineData("FRIEND LIST", "button")]
    [InlineData("POINTSHOP", "mapzoom")]
    [InlineData("Combat Pet shortcut", "mapzoom")]
    [InlineData("Basic attack", null)]
    public void Shortcut_labels_are_exact(string label, string? sound) => Assert.Equal(sound, ClientSoundRules18H122.Shortcut(label));

    [Theory]
    [InlineData(0x5Au, -40, 0, false, "heal")]
    [InlineData(0x41u, -40, 0, false, null)]
    [InlineData(0x5Eu, 10, 0, false, "boss011_hurt")]
    [InlineData(0x21u, 10, 1, false, "boss011_hurt")] // a proc wins over the critical bit
    [InlineData(0x21u, 10, 0, false, "actbao")]
    [InlineData(0x121u, 10, 0, true, null)] // status only
    [InlineData(0x21u, 0, 0, false, null)]
    [InlineData(0x01u, 10, 0, false, null)]
    [InlineData(0x21u, 10, 2, false, null)]
    public void Hit_sounds(uint packed, int damage, int proc, bool statusOnly, string? sound)
    {
        Assert.Equal(sound, ClientFunSound18H124.Select(packed, damage, proc, statusOnly));
        Assert.Equal(proc == 0 && (packed & 0x20) != 0 && damage > 0, ClientSoundRules18H122.Critical(packed, damage, proc));
    }

    [Fact]
    public void A_critical_without_an_anchor_stays_unmarked_until_one_is_known_and_then_plays_once()
    {
        var hit = new ClientCombatFeedback16K.Hit { Target = 7, Packed = 0x21, Damage = 50 };
        var anchors = new Anchors();
        ClientSoundEvents18H122.Critical(hit, null);
        ClientSoundEvents18H122.Critical(hit, anchors);
        Assert.False(hit.SoundPlayed18H122);

        anchors.Known = true;
        ClientSoundEvents18H122.Critical(hit, anchors);
        Assert.True(hit.SoundPlayed18H122);
        Assert.Equal(2, anchors.Asked);
        ClientSoundEvents18H122.Critical(hit, anchors);
        Assert.Equal(2, anchors.Asked);
    }

    [Fact]
    public void Queued_sounds_carry_the_session_epoch_and_time()
    {
        ClientCombatSession06.Clock = () => 100;
        ClientSoundEvents18H122.Reset();
        ClientSoundEvents18H122.ItemResult("sev_item_smithing_result", 1);
        ClientSoundEvents18H122.Enqueue(ClientSoundRules18H122.Quest(83));
        ClientSoundEvents18H122.Enqueue(ClientSoundRules18H122.Quest(1));
        var played = new List<string>();
        ClientSoundEvents18H122.Queue.Drain(ClientCombatSession06.Epoch, 101, played.Add);
        Assert.Equal(["creatok", "task_finish"], played);
        ClientSoundEvents18H122.Reset();
    }

    private sealed class Anchors : IClientCombatAnchor16Q
    {
        public bool Known { get; set; }

        public int Asked { get; private set; }

        public bool CombatAnchor16Q(uint actor, out Vector3 world)
        {
            Asked++;
            world = new Vector3(actor, 0, 0);
            return Known;
        }

        public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen)
        {
            screen = world;
            return true;
        }
    }
}
