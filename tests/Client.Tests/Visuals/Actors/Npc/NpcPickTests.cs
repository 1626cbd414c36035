/*
 * Checks that picking an NPC's body tests its skinned triangles and not just the bounds of its
 * parts. The constructor supplies a one-bone clip, a one-triangle skin and a texture; Shown then
 * writes a table with the wanted scale, builds model 7, reveals it and ticks once, and the tests
 * cast rays along Z at the result.
 */
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>The precise pick of an NPC's body: one skinned triangle spanning x −1..0 and y 0..1 at unit scale.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class NpcPickTests : IDisposable
{
    private readonly NpcModelFixture fixture = new(samples: false);

    public NpcPickTests()
    {
        // One bone and two frames of identity matrices, so skinning leaves the vertices where the
        // mesh puts them.
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(1, 2);
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(new Vector3(40, 0, 0)), One(new Vector3(0, 0, 40))], [new Group("t", [0, 1, 2])]);
        fixture.Files["ClientNpcs11/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// At scale 1 a point is inside when -x + y is below 1: 0.25 + 0.25 = 0.5 hits, 0.9 + 0.9 = 1.8
    /// misses. Scale 2 doubles the limit, so 1 hits and 3.6 misses.
    /// </summary>
    [Theory]
    [InlineData(1f, -0.25f, 0.25f, true)]
    [InlineData(1f, -0.9f, 0.9f, false)]
    [InlineData(2f, -0.5f, 0.5f, true)]
    [InlineData(2f, -1.8f, 1.8f, false)]
    public void A_ray_hits_at_its_distance_only_through_a_triangle(float scale, float x, float y, bool hit)
    {
        ClientNpcVisual11 npc = Shown(scale);
        var ray = new Ray(new Vector3(x, y, -5), Vector3.UnitZ);

        // Guards the missing rows: they prove something only if the ray does enter the bounds.
        Assert.True(npc.Parts[0].Renderer!.Bounds.IntersectRay(ray, out _), "the ray passes through the part's bounds");
        Assert.Equal(hit, npc.PickBody18H127V(ray, out float distance, out bool geometry));
        Assert.True(geometry);
        // The ray starts at z = -5 and the triangle lies at z = 0, hence 5; a miss reports
        // infinity.
        Assert.Equal(hit ? 5f : float.PositiveInfinity, distance, 3);
    }

    [Fact]
    public void A_part_that_is_not_drawn_counts_as_geometry_but_is_never_hit()
    {
        ClientNpcVisual11 npc = Shown(1);
        // The ray is the one that hits at scale 1, so only the switched-off renderer can explain
        // the miss. After Retire no geometry is reported either.
        npc.Parts[0].Renderer!.ForceRenderingOff = true;

        Assert.False(npc.PickBody18H127V(new Ray(new Vector3(-0.25f, 0.25f, -5), Vector3.UnitZ), out _, out bool geometry));
        Assert.True(geometry);

        npc.Retire();
        Assert.False(npc.PickBody18H127V(new Ray(new Vector3(-0.25f, 0.25f, -5), Vector3.UnitZ), out _, out geometry));
        Assert.False(geometry);
    }

    private ClientNpcVisual11 Shown(float scale)
    {
        // Drops any table already loaded, so that Begin reads the one written next.
        ClientNpcCatalog11.Reset();
        fixture.Table(ClientNpcCatalog11.MainKey, $$"""
            { "models": [ { "id": 7, "actor": "r", "scale": [{{scale}}, {{scale}}, {{scale}}], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 2, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 1 } ] } ] }
            """);
        ClientNpcVisual11 npc = ClientNpcVisual11.Begin(fixture.Body, 7, 5);
        NpcModelFixture.Finish(npc.Advance, () => npc.Building);
        npc.Reveal();
        fixture.Loop.Tick(1 / 30.0);
        return npc;
    }
}
