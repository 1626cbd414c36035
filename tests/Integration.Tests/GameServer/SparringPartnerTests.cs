using System.Text.Json;
using GameClient.ContentBuilder;
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The Sparring Partner of the sample scene stands in its own PK area, the one the client's PK table lists for scene 1.</summary>
public sealed class SparringPartnerTests
{
    [Fact]
    public void The_partner_stands_in_a_pk_area_of_the_sample_table_and_the_spawn_does_not()
    {
        const float x = LocalServers.PlayServersCommand.PlaySpawnX, y = LocalServers.PlayServersCommand.PlaySpawnY;
        SceneObject partner = SceneWriter.SampleScene(x, y).Single(o => o.Id == GameServerSession.SparringPartner);
        Assert.Equal(GameServerSession.SparringName, partner.Name);
        Assert.True(GameServerSession.InSparringArea(partner.X, partner.Y));
        Assert.False(GameServerSession.InSparringArea(x, y));
        Assert.InRange(Math.Sqrt(((partner.X - x) * (partner.X - x)) + ((partner.Y - y) * (partner.Y - y))), 160, 400);

        // The client's PK table lists the same area first for scene 1, as a PK area (kind 0).
        string json = File.ReadAllText(Path.Combine(SampleCommand.RepositoryRoot(), "content", "ClientWorld18H27", "pkAreas.json"));
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement scene = doc.RootElement.GetProperty("scenes").EnumerateArray().Single(e => e.GetProperty("id").GetInt32() == 1);
        JsonElement first = scene.GetProperty("areas")[0];
        Assert.Equal(0, first.GetProperty("pk").GetInt32());
        Assert.Equal(GameServerSession.SparringArea, first.GetProperty("rects").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Theory]
    // server point, inside
    [InlineData(-6680, 8720, true)]
    [InlineData(-6440, 8960, true)]
    [InlineData(-6681, 8840, false)]
    [InlineData(-6560, 8961, false)]
    [InlineData(float.NaN, 8840, false)]
    public void The_area_bounds_are_inclusive_in_grid_units(float x, float y, bool inside)
    {
        Assert.Equal(inside, GameServerSession.InSparringArea(x, y));
    }
}
