/*
 * Drives the ghosts left behind by departed actors, and the fade-in of arriving ones, frame by
 * frame on a headless loop, and checks when each ends and which materials it leaves on the
 * renderers. Some tests go through the mirror and the view, while others begin a fade directly on
 * a bare object, so its timing depends on nothing else. Both fades draw with copies of the
 * materials, so the tests repeatedly compare a renderer's current material with the shared one it
 * started from. Ghosts sit in a static table keyed by actor id, which the base fixture resets
 * around each test.
 */
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.World.Actors;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.World.Actors;

[Collection(CombatSessionCollection.Name)]
public sealed class ActorFadeTests : ActorViewTest
{
    /// <summary>
    /// Reads whatever material the first slot holds at the moment, which is the fade's own copy
    /// while one runs and the shared material otherwise.
    /// </summary>
    private static float Alpha(Renderer r) => r.SharedMaterial!.GetColor("_BaseColor").A;

    /// <summary>
    /// The actor is gone after its wait plus one second of fading. A death of 3 s waits 3 and is
    /// gone at 4; one of 10 s waits 5 at first, is extended to the limit of 8 and is gone at 9; no
    /// death time at all starts the fade at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0f)]
    [InlineData(3f, 4.0f)]
    [InlineData(10f, 9.0f)]
    public void A_ghost_waits_for_its_death_animation_five_seconds_at_the_start_eight_in_all_then_fades_over_one(float death, float gone)
    {
        double start = Loop.Clock.UnscaledTime;
        // The time left is worked out from the loop's own clock, so it shrinks as frames are
        // ticked and stops at zero.
        var dying = new FakeVisual("k", 0) { DeathClock = () => (float)Math.Max(0, death - (Loop.Clock.UnscaledTime - start)) };
        (GameObject root, MeshRenderer body) = Ghost(7, dying);
        ClientDepartureFade09 ghost = root.GetComponent<ClientDepartureFade09>()!;
        Assert.Equal(death == 0, ghost.Frozen);
        Assert.Equal(Math.Min(death, 5), ghost.DeathDelay);

        // Stops half a second before the end, in the middle of the one-second fade, where alpha is
        // near 0.5. For a 3 s death that is 3.5 s, or 210 frames; the 31 frames that follow are
        // the other half second and one frame to spare.
        Frames((int)Math.Round((gone - 0.5f) * 60));
        Assert.False(root.IsDestroyed);
        Assert.InRange(Alpha(body), 0.4f, 0.6f);
        Frames(31);
        Assert.True(root.IsDestroyed);
        Assert.False(ClientDepartureFade09.Ghosts.ContainsKey(7));
    }

    [Fact]
    public void A_death_animation_that_turns_out_longer_extends_the_wait_to_eight_seconds_in_all()
    {
        var visual = new FakeVisual("k", 0, death: 2);
        (GameObject root, _) = Ghost(8, visual);
        // One second of the two-second wait has passed when the time left jumps to 30 s. The sum
        // of 31 s is cut to 8.
        Frames(60);
        visual.DeathRemaining15I = 30;
        Frames(1);

        Assert.Equal(8f, root.GetComponent<ClientDepartureFade09>()!.DeathDelay);
    }

    [Fact]
    public void An_id_that_returns_gets_a_fresh_actor_and_its_ghost_goes_at_once()
    {
        Add(9, Player.NpcClass);
        Frames(3);
        GameObject first = View.Actors[9].Root;
        Assert.False(View.Actors[9].Label.GameObject.ActiveSelf);
        Remove(9);
        Frames(3);
        Assert.True(ClientDepartureFade09.Ghosts.ContainsKey(9));
        // Inactive children are searched too, because the label was hidden on the live actor and
        // leaving has to switch it on.
        Assert.True(first.GetComponentInChildren<ClientActorLabel>(includeInactive: true)!.GameObject.ActiveSelf);

        Add(9, Player.NpcClass);
        Frames(3);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, View.Actors[9].Root);
        Assert.False(ClientDepartureFade09.Ghosts.ContainsKey(9));
    }

    [Fact]
    public void A_fade_in_ends_after_its_time_with_the_shared_materials_back_and_empty_slots_kept_empty()
    {
        GameObject root = Loop.CreateObject("Actor");
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        var shared = new Material(Shader.Lit);
        shared.SetColor("_BaseColor", new Color(1, 0, 0, 0.8f));
        // The empty second slot must stay null through the copying and the restoring, or slots
        // would shift or gain a material.
        r.SharedMaterials = [shared, null];

        ClientArrivalFade09A.Begin(root, null);
        Assert.NotSame(shared, r.SharedMaterials[0]);
        Assert.Null(r.SharedMaterials[1]);
        Assert.Equal(0, Alpha(r));
        Frames(10);
        // Ten frames in, alpha is partway from 0 towards the material's own 0.8, not towards 1,
        // and the shared material still reads 0.8.
        Assert.InRange(Alpha(r), 0.3f, 0.5f);
        Assert.Equal(0.8f, shared.GetColor("_BaseColor").A);
        Frames(12);

        Assert.Same(shared, r.SharedMaterials[0]);
        Assert.Null(r.SharedMaterials[1]);
        Assert.Null(root.GetComponent<ClientArrivalFade09A>());
    }

    [Fact]
    public void A_fade_in_cut_short_by_a_departure_restores_the_shared_materials_before_the_ghost_copies_them()
    {
        GameObject root = Loop.CreateObject("Actor");
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        var shared = new Material(Shader.Lit);
        r.SharedMaterial = shared;
        ClientArrivalFade09A.Begin(root, null);
        // Five frames leave the fade-in unfinished. If the departure copied the materials as they
        // stood, the ghost would start half transparent; alpha 1 shows that it copied the restored
        // ones.
        Frames(5);

        ClientDepartureFade09.Begin(root, 12, ClientCombatSessionEpoch());

        Assert.Null(root.GetComponent<ClientArrivalFade09A>());
        Assert.NotSame(shared, r.SharedMaterial);
        Assert.Equal(1f, Alpha(r));
        Assert.Equal(1f, shared.GetColor("_BaseColor").A);
    }

    [Fact]
    public void With_world_effects_off_a_ghost_turns_its_character_glow_off_and_back_on()
    {
        var shader = new Shader("character", "Shader test/character\nProperty _BaseColor Color 1 1 1 1\nProperty _Layer0 Vector 2 1 1 0.5\nProperty _Layer1 Vector 3 1 0 0.25\n"
            + "Property _NativeEmission Vector 0.5 0.4 0.3 1\nProperty _Specular Vector 0.2 0.2 0.2 1\nProperty _GlowTint Vector 1 0.8 0.2 1\nGLSL\nvoid main() {}\n");
        GameObject root = Loop.CreateObject("Ghost 30");
        MeshRenderer body = root.AddComponent<MeshRenderer>();
        var shared = new Material(shader);
        shared.SetVector("_Layer0", new System.Numerics.Vector4(2, 1, 1, 0.5f));
        shared.SetVector("_GlowTint", new System.Numerics.Vector4(1, 0.8f, 0.2f, 1));
        MeshRenderer plain = root.AddComponent<MeshRenderer>();
        plain.SharedMaterial = new Material(Shader.Lit);
        body.SharedMaterial = shared;
        // The three-second death keeps the ghost waiting through the two frames below, so its
        // alpha does not change while the glow is checked.
        ClientDepartureFade09.Begin(root, 30, ClientCombatSessionEpoch(), new FakeVisual("k", 0, death: 3) { OtherPlayer18H132 = true });
        ClientWorldFx17R.SetSetting(Loop, 0);
        Frames(1);
        Material ghost = body.SharedMaterial!;
        // Switching off clears the second component of the layer, so (2, 1, 1, 0.5) becomes (2, 0,
        // 1, 0.5), and blacks out the tint and specular colours but keeps their fourth component.
        Assert.Equal(new System.Numerics.Vector4(2, 0, 1, 0.5f), ghost.GetVector("_Layer0"));
        Assert.Equal(new System.Numerics.Vector4(0, 0, 0, 1), ghost.GetVector("_GlowTint"));
        Assert.Equal(new System.Numerics.Vector4(0, 0, 0, 1), ghost.GetVector("_Specular"));
        Assert.Equal(new System.Numerics.Vector4(1, 0.8f, 0.2f, 1), shared.GetVector("_GlowTint"));

        ClientWorldFx17R.SetSetting(Loop, 1);
        Frames(1);
        // The same material object gets its values back, so the ghost has to remember them while
        // the setting is off.
        Assert.Equal(new System.Numerics.Vector4(2, 1, 1, 0.5f), ghost.GetVector("_Layer0"));
        Assert.Equal(new System.Numerics.Vector4(1, 0.8f, 0.2f, 1), ghost.GetVector("_GlowTint"));
        Assert.Equal(1f, plain.SharedMaterial!.GetColor("_BaseColor").A);
    }

    private (GameObject Root, MeshRenderer Body) Ghost(uint id, FakeVisual visual)
    {
        GameObject root = Loop.CreateObject("Ghost " + id);
        MeshRenderer body = root.AddComponent<MeshRenderer>();
        body.SharedMaterial = new Material(Shader.Lit);
        ClientDepartureFade09.Begin(root, id, ClientCombatSessionEpoch(), visual);
        return (root, body);
    }

    private static int ClientCombatSessionEpoch() => GameClient.Combat.ClientCombatSession06.Epoch;
}
