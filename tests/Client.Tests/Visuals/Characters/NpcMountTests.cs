/*
 * Exercises the mount that carries an NPC, from its first unfinished build to its removal. The
 * tests share one fixture whose loop they advance by hand: the controller is created disabled, and
 * a helper ticks one thirtieth of a second before it asks for the riding palette. Sampling fails
 * until the mount's resources have loaded, so tests that need a finished mount pump that helper
 * until it succeeds. Hiding, the reference seat and retirement are then checked on the finished
 * mount.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>An NPC's mount controller: building, sampling the riding palette, hiding and showing, the reference seat, retiring.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class NpcMountTests : IDisposable
{
    private const uint Npc = 40001;

    private readonly MountFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Enters the NPC and its mount in the static combat session before creating the controller,
    /// which is made for the same id. The controller becomes a sibling of the body under the NPC
    /// object, not a child of the body.
    /// </summary>
    private ClientAnimatedCharacter Controller(int item = 5001)
    {
        var parent = f.Sample.Loop.CreateObject("NPC");
        var body = parent.CreateChild("Body").Transform;
        ClientCombatSession06.Grid(Npc, false, false, 0, 0, null);
        ClientCombatSession06.Mount(Npc, item, 0, 900);
        var controller = ClientAnimatedCharacter.CreateNpcMount18H90(body, Npc, "pm0", 0, new Vector3(1.5f));
        Assert.Equal((ClientAnimatedCharacter.NpcMountControllerName, false, Npc), (controller.GameObject.Name, controller.Enabled, controller.ObjectId));
        Assert.Same(parent, controller.GameObject.Parent);
        return controller;
    }

    private bool Sample(ClientAnimatedCharacter controller, bool visible, out float[]? palette, out int bones, out int frames, out float frame)
    {
        f.Sample.Loop.Tick(1 / 30f);
        return controller.SampleNpcMount18H90(Vector3.Zero, false, visible, out palette, out bones, out frames, out frame);
    }

    /// <summary>
    /// Repeats tick and sample until a sample succeeds. If that does not happen, the assertion
    /// reports the controller's own issue text.
    /// </summary>
    private ClientAnimatedCharacter Active()
    {
        var controller = Controller();
        Assert.True(f.PumpUntil(() => Sample(controller, true, out _, out _, out _, out _)), controller.NpcMountIssue18H90);
        Assert.True(controller.NpcMountActive18H90);
        return controller;
    }

    [Fact]
    public void While_the_mount_builds_sampling_fails_with_empty_outputs_and_the_mount_hidden()
    {
        // An endless number of pending polls keeps the load from finishing, so the half-built
        // state holds for the whole test.
        f.Sample.PendingPolls = int.MaxValue;
        var controller = Controller();
        Assert.False(Sample(controller, true, out var palette, out int bones, out int frames, out float frame));
        Assert.Equal((null, 0, 0, 0f), (palette, bones, frames, frame));
        Assert.True(controller.NpcMountPending18H90);
        Assert.False(controller.NpcMountActive18H90);
        Assert.Equal("5001:0", controller.NpcMountKey18H90);
        Assert.All(controller.PendingMount17M!.Parts, p => Assert.True(p.Renderer!.ForceRenderingOff));
    }

    [Fact]
    public void An_active_mount_hands_back_the_riding_palette_and_keeps_ticking_while_hidden()
    {
        var controller = Active();
        Assert.True(Sample(controller, true, out var palette, out int bones, out int frames, out float frame));
        Assert.Same(controller.RiderClip!.Values, palette);
        Assert.Equal((controller.RiderClip.Bones, controller.RiderClip.Frames, controller.RiderFrame17N), (bones, frames, frame));
        var renderers = controller.MountVisual!.Parts.Select(p => p.Renderer!).ToList();
        Assert.All(renderers, r => Assert.True(r.Enabled));

        // Hiding may switch only the renderers off. The riding phase has to move on across the
        // hidden samples, or the rider would stand still until the mount is shown again.
        float phase = controller.RiderPhase;
        Assert.True(Sample(controller, false, out _, out _, out _, out _));
        Assert.True(Sample(controller, false, out _, out _, out _, out _));
        Assert.True(controller.RiderPhase > phase);
        Assert.All(renderers, r => Assert.False(r.Enabled));
    }

    [Fact]
    public void Showing_after_hiding_restores_exactly_the_renderers_that_were_hidden()
    {
        var controller = Active();
        var mount = controller.MountVisual!;
        // Two renderers outside the mount's parts probe the bookkeeping: one is off beforehand and
        // must stay off, the other is enabled under an inactive object and must still be found.
        var off = mount.GameObject.CreateChild("already off").AddComponent<MeshRenderer>();
        off.Enabled = false;
        var inactive = mount.GameObject.CreateChild("inactive");
        var hiddenInInactive = inactive.AddComponent<MeshRenderer>();
        inactive.SetActive(false);

        controller.SetNpcMountVisible18H90(false);
        Assert.False(hiddenInInactive.Enabled);
        Assert.All(mount.Parts, p => Assert.False(p.Renderer!.Enabled));
        // A second hide finds those renderers already off. If it replaced the remembered set with
        // what it finds, the next show would bring nothing back.
        controller.SetNpcMountVisible18H90(false);

        controller.SetNpcMountVisible18H90(true);
        Assert.All(mount.Parts, p => Assert.True(p.Renderer!.Enabled));
        Assert.True(hiddenInInactive.Enabled);
        Assert.False(off.Enabled);
    }

    [Fact]
    public void The_reference_seat_is_the_idle_seat_bone_in_the_mounts_scale()
    {
        var building = Controller();
        // With no finished mount the call returns false and hands out a neutral seat: no offset,
        // no turn, unit scale.
        Assert.False(building.NpcReferenceSeat18H90(out var offset, out var rotation, out var scale));
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (offset, rotation, scale));
        building.RetireNpcMount18H90();

        var controller = Active();
        var mount = controller.MountVisual!;
        Assert.True(controller.NpcReferenceSeat18H90(out offset, out rotation, out scale));

        // The sample horse's seat (bone 1) stands 40 native units up, unturned.
        var idle = mount.Idle!;
        // Each bone takes 12 floats in a clip, so index 12 is where bone 1 begins in frame 0.
        // Transforming the origin gives the bone's position.
        Vector3 seat = ClientAnimatedCharacter.Native(idle.Values, 12, true, 0, 0, 0);
        Vector3 expected = ClientAnimatedCharacter.WorldAxes(seat.X, seat.Y, seat.Z) / ClientAnimatedCharacter.Units * mount.Transform.LocalScale;
        Assert.True(Vector3.Distance(expected, offset) < 1e-4f, offset.ToString());
        Assert.True(offset.Y > 0.9f);
        // The offset carries only the mount's own scale, while the returned scale also includes
        // the 1.5 given to the controller.
        Assert.Equal(new Vector3(1.5f) * mount.Transform.LocalScale, scale);
        Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0.99f);
    }

    [Fact]
    public void Retiring_takes_the_mount_and_the_controller_and_a_missing_rig_leaves_nothing()
    {
        var controller = Active();
        var mount = controller.MountVisual!;
        controller.RetireNpcMount18H90();
        Assert.True(mount.GameObject.IsDestroyPending || mount.GameObject.IsDestroyed);
        Assert.True(controller.GameObject.IsDestroyPending || controller.GameObject.IsDestroyed);

        var body = f.Sample.Loop.CreateObject("Lonely").Transform;
        Assert.Throws<InvalidDataException>(() => ClientAnimatedCharacter.CreateNpcMount18H90(body, Npc, "nosuchrig", 0, Vector3.One));
        // Destruction is deferred, so a tick has to pass before the search by name can show that
        // neither the retired controller nor the failed creation left an object.
        f.Sample.Loop.Tick(1 / 30f);
        Assert.Null(f.Sample.Loop.Find(ClientAnimatedCharacter.NpcMountControllerName));
    }
}
