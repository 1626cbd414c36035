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
        SceneObject partner = SceneWriter.SampleScene(5890, -10230).Single(o => o.Id == GameServerSession.SparringPartner);
        Assert.Equal(GameServerSession.SparringName, partner.Name);
        Assert.True(GameServerSession.InSparringArea(partner.X, partner.Y));
        Assert.False(GameServerSession.InSparringArea(5890, -10230));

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
    [InlineData(5800, -9880, true)]
    [InlineData(6080, -9640, true)]
    [InlineData(5799, -9760, false)]
    [InlineData(5940, -9620, false)]
    [InlineData(float.NaN, -9760, false)]
    public void The_area_bounds_are_inclusive_in_grid_units(float x, float y, bool inside)
    {
        Assert.Equal(inside, GameServerSession.InSparringArea(x, y));
    }
}
