using GameClient.Combat.Rules;
using GameClient.Engine.Render;

namespace GameClient.Tests.Combat;

// PK areas, war zones, the war state table step, the duel gate, the settled flag write and the
// world HUD's day second.
public sealed class WarRuleTests : IDisposable
{
    private const string Areas = """
        { "scenes": [
          { "id": 1, "areas": [ { "pk": 1, "rects": [0, 0, 10, 10, 99] }, { "pk": 2, "rects": [0, 0, 20, 20] } ] },
          { "id": 1, "areas": [ { "pk": 1, "rects": [0, 0, 10, 10] }, { "pk": 2, "rects": [11, 0, 20, 20] } ] },
          { "id": 17, "areas": [] } ] }
        """;

    private const string Zones = """
        { "scenes": [ { "id": 1, "regions": [
          { "id": 1, "war": 4, "flag": false, "rects": [0, 0, 10, 10] },
          { "id": 2, "war": 5, "flag": true, "rects": [0, 0, 20, 20] } ] } ] }
        """;

    private readonly Func<string, string?> areas = ClientPkAreas18H27.TextSource;
    private readonly Func<string, string?> zones = ClientWarZones18H36.TextSource;

    public WarRuleTests()
    {
        ClientPkAreas18H27.TextSource = key => key == ClientPkAreas18H27.Asset ? Areas : null;
        ClientWarZones18H36.TextSource = key => key == ClientWarZones18H36.Asset ? Zones : null;
        ClientPkAreas18H27.Reset();
        ClientWarZones18H36.Reset();
    }

    public void Dispose()
    {
        ClientPkAreas18H27.TextSource = areas;
        ClientWarZones18H36.TextSource = zones;
        ClientPkAreas18H27.Reset();
        ClientWarZones18H36.Reset();
    }

    [Theory]
    [InlineData(1u, 200f, 200f, 1)]   // on the maximum corner: inside
    [InlineData(1u, 201f, 200f, 0)]   // outside every area of scene 1 (the later row replaced the first)
    [InlineData(1u, 300f, 10f, 2)]
    [InlineData(17u, 10f, 10f, 0)]
    [InlineData(2u, 10f, 10f, -1)]    // a scene without areas
    [InlineData(1u, float.NaN, 10f, 0)]
    public void Pk_areas(uint scene, float x, float y, int kind) => Assert.Equal(kind, ClientPkAreas18H27.At(scene, x, y));

    [Fact]
    public void Pk_colours_and_a_missing_table()
    {
        var fallback = new Color32(1, 2, 3, 4);
        Assert.Equal(new Color32(224, 17, 17, 255), ClientPkAreas18H27.ColorFor(0, fallback));
        Assert.Equal(fallback, ClientPkAreas18H27.ColorFor(-1, fallback));
        ClientPkAreas18H27.TextSource = _ => "{ broken";
        ClientPkAreas18H27.Reset();
        Assert.Equal(-1, ClientPkAreas18H27.At(1, 0, 0));
    }

    [Fact]
    public void A_flag_only_lookup_finds_the_flag_region_behind_a_non_flag_one()
    {
        Assert.Equal(4, ClientWarZones18H36.At(1, 100, 100, false));
        Assert.Equal(5, ClientWarZones18H36.At(1, 100, 100, true));
        Assert.Equal(0, ClientWarZones18H36.At(1, 500, 500, true));
        Assert.Equal(0, ClientWarZones18H36.At(9, 100, 100, false));
    }

    [Fact]
    public void The_war_state_event_takes_its_fixed_id()
    {
        var names = new Dictionary<int, string> { [65] = "other", [300] = ClientWarState16Z1.EventName };
        ClientWarState16Z1.ApplyNative573(names);
        Assert.Equal(new Dictionary<int, string> { [65] = ClientWarState16Z1.EventName }, names);
    }

    [Theory]
    [InlineData(7u, 10.0, 5.0, 0, true)]
    [InlineData(7u, 10.0, 5.0, 1, false)]
    [InlineData(7u, 10.0, 10.0, 0, false)]
    [InlineData(0u, 10.0, 5.0, 0, false)]
    [InlineData(7u, double.NaN, 5.0, 0, false)]
    public void The_duel_gate_lets_heals_through_during_the_countdown(uint opponent, double ready, double now, int benefit, bool blocked) =>
        Assert.Equal(blocked, ClientDuelGate16Z5.Blocks(ClientDuelGate16Z5.Preparing(opponent, ready, now), benefit));

    [Fact]
    public async Task A_flag_write_starts_on_the_second_settled_frame_and_an_unwanted_one_is_cancelled()
    {
        int sent = 0;
        var write = new ClientWarFlagWrite18H44(() => true, () => Task.FromResult(++sent == 1));
        Assert.False(write.Dispatch(true));
        Assert.False(write.Dispatch(false));
        Assert.False(write.Dispatch(true));
        Assert.True(write.Dispatch(true));
        Assert.True(await write.Completion);
        Assert.False(write.Dispatch(true));
        Assert.Equal(1, sent);

        bool wanted = true;
        var never = new ClientWarFlagWrite18H44(() => wanted, () => Task.FromResult(true));
        Assert.False(never.Dispatch(false));
        wanted = false;
        Assert.False(never.Dispatch(false));
        Assert.False(await never.Completion);
        Assert.False(never.Started);
    }

    [Theory]
    [InlineData(-1L, 0, 86399)]
    [InlineData(86400L, 0, 0)]
    [InlineData(100L, -200, 86300)]
    [InlineData(3600L, 28800, 32400)]
    public void Day_second(long seconds, int offset, int second) =>
        Assert.Equal(second, new ClientWorldHud18H14(seconds, 0, 1, 0, offset).DaySecond);

    [Fact]
    public void The_sample_main_map_has_areas_of_every_kind_around_the_spawn_and_a_flag_region()
    {
        string? root = null;
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null && root is null; d = d.Parent)
        {
            root = File.Exists(Path.Combine(d.FullName, "GameClient.slnx")) ? Path.Combine(d.FullName, "content") : null;
        }

        ClientPkAreas18H27.TextSource = key => File.ReadAllText(Path.Combine(root!, key + ".json"));
        ClientWarZones18H36.TextSource = ClientPkAreas18H27.TextSource;
        ClientPkAreas18H27.Reset();
        ClientWarZones18H36.Reset();
        const float x = 5890, y = -10230;
        Assert.Equal([1, 2, 0], new[] { ClientPkAreas18H27.At(1, x, y), ClientPkAreas18H27.At(1, x + 600, y), ClientPkAreas18H27.At(1, x + 1400, y) });
        Assert.Equal(0, ClientPkAreas18H27.At(17, x, y));
        Assert.Equal((3, 3), (ClientWarZones18H36.At(1, 6100, y, false), ClientWarZones18H36.At(1, 6100, y, true)));
        Assert.Equal((0, 0), (ClientWarZones18H36.At(1, x + 2000, y, false), ClientWarZones18H36.At(1, x + 2000, y, true)));
    }
}
