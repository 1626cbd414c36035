/*
 * Checks the circles that routes keep out of: how their JSON table is read, how damaged text is
 * refused, and when a move touches a circle. Parse throws a FormatException on damage, while Read
 * turns the same damage, or null, into an empty table.
 */
using System.Numerics;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

/// <summary>The keep-out table: what it reads, what it refuses, and the places the sample content lists.</summary>
public sealed class RouteKeepOutTests
{
    [Fact]
    public void A_table_reads_per_scene_and_an_unlisted_scene_keeps_out_of_nothing()
    {
        Dictionary<uint, IReadOnlyList<ClientRouteKeepOut.Area>> table = ClientRouteKeepOut.Read("""
            {"scenes":[{"scene":1,"areas":[{"name":"Pit","x":-6240,"y":8760,"radius":100},{"name":"Pad","x":-6400,"y":8040,"radius":80}]},
                       {"scene":17,"areas":[]}]}
            """);
        // The areas must come back in the order of the text. A scene listed with no areas keeps an
        // empty list, while an unlisted one has no key at all.
        Assert.Equal([new("Pit", new Vector2(-6240, 8760), 100), new("Pad", new Vector2(-6400, 8040), 80)], table[1]);
        Assert.Empty(table[17]);
        Assert.False(table.ContainsKey(2));
        Assert.Empty(ClientRouteKeepOut.Read(null));
    }

    /// <summary>
    /// The cases cover wrong types, scene 0, a scene listed twice, an empty name, a radius of 0 or
    /// 5000, a missing y and text cut short. 1e39 is a valid JSON number but lies beyond the range
    /// of a float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""{"scenes":{}}""")]
    [InlineData("""{"scenes":[{"scene":0,"areas":[]}]}""")]
    [InlineData("""{"scenes":[{"scene":"1","areas":[]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[]},{"scene":1,"areas":[]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[{"name":"","x":0,"y":0,"radius":10}]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[{"name":1,"x":0,"y":0,"radius":10}]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[{"name":"Pit","x":0,"y":0,"radius":0}]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[{"name":"Pit","x":0,"y":0,"radius":5000}]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[{"name":"Pit","x":1e39,"y":0,"radius":10}]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[{"name":"Pit","x":0,"radius":10}]}]}""")]
    [InlineData("""{"scenes":[{"scene":1,"areas":[{"name":"Pit","x":0,"y":0""")]
    public void A_damaged_table_fails_with_its_format_error(string table)
    {
        // One sentence serves for all kinds of damage, so the message does not tell which rule was
        // broken.
        FormatException e = Assert.Throws<FormatException>(() => ClientRouteKeepOut.Parse(table));
        Assert.Equal(ClientRouteKeepOut.TableText, e.Message);

        // In play it is logged and routes keep out of nothing, rather than failing every walk.
        Assert.Empty(ClientRouteKeepOut.Read(table));
    }

    /// <summary>
    /// The circle has radius 100 around the origin. At y = 99 both ends lie outside and the middle
    /// still cuts it; at y = 101 it misses. The move from -300 to -150 points at the centre but
    /// ends 50 short, so the segment counts and not its whole line. The last move has no length and
    /// stands about 212 away.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(-200, 99, 200, 99, true)]
    [InlineData(-200, 101, 200, 101, false)]
    [InlineData(-300, 0, -150, 0, false)]
    [InlineData(150, 150, 150, 150, false)]
    public void A_move_crosses_the_circle_when_it_comes_inside_it(float x0, float y0, float x1, float y1, bool crosses) =>
        Assert.Equal(crosses, new ClientRouteKeepOut.Area("Pit", Vector2.Zero, 100).Crosses(new Vector2(x0, y0), new Vector2(x1, y1)));
}
