/*
 * Draws the hub icons in a 64-unit square and checks their vertex counts, their extent and which
 * kinds share a picture, along with the function that sizes a ring's hole.
 */
using System.Numerics;
using GameClient.UiKit;

namespace GameClient.Tests.UiKit;

[Collection(UiKitCollection.Name)]
public sealed class HubIconTests
{
    private readonly UiKitFixture f = new();

    private Vector3[] Mesh(int kind)
    {
        ClientHubIcon18H29 icon = f.Add<ClientHubIcon18H29>(f.Root, "Hub icon", new Vector2(64, 64));
        icon.Kind = kind;
        f.Frame();
        return [.. Enumerable.Range(0, icon.Mesh.CurrentVertCount).Select(i => icon.Mesh.GetVert(i).Position)];
    }

    /// <summary>
    /// The figures fit 1 - 0.055 / radius, floored at 0: 0.42 gives 0.869, 0.13 gives 0.577, and
    /// 0.05 would fall below zero, so it has no hole.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.42f, 0.869f)]
    [InlineData(0.13f, 0.577f)]
    public void A_ring_keeps_its_thickness_and_a_small_one_is_a_disc(float radius, float inner) =>
        Assert.Equal(inner, ClientHubIcon18H29.Inner(radius), 3);

    [Fact]
    public void Any_kind_past_the_cap_draws_the_two_people()
    {
        Vector3[] five = Mesh(5);
        Assert.NotEmpty(five);
        Assert.Equal(five, Mesh(-1));
        Assert.Equal(five, Mesh(99));
        Assert.NotEqual(five, Mesh(4));
    }

    /// <summary>
    /// A line takes 12 vertices, so the 13 lines of kind 3 make 156.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 13)]
    [InlineData(4, 9)]
    public void Each_line_icon_draws_its_segments(int kind, int lines) => Assert.Equal(lines * 12, Mesh(kind).Length);

    [Fact]
    public void The_icon_stays_inside_its_rectangle()
    {
        foreach (int kind in new[] { 0, 1, 2, 3, 4, 5 })
        {
            Assert.All(Mesh(kind), p =>
            {
                // Half of 64 is 32, so the mesh may overhang the rectangle by up to two units a
                // side.
                Assert.InRange(p.X, -34, 34);
                Assert.InRange(p.Y, -34, 34);
            });
        }
    }
}
