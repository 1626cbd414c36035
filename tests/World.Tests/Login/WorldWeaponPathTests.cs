/*
 * Plays one fight against a loopback game server and measures how far a blade travels and when the
 * hit effect is requested. The constructor swaps the process-wide loaders of the weapon path data
 * for ones that read the content folder, and Dispose puts the earlier ones back. The test moves
 * forward by ticking the screen until a condition holds, so each stage relies on the one before
 * it: skill bar, target, character visual, basic attack, Cleave. Thrusting is the condition polled
 * during both attacks and also gathers the farthest reach, while Diagnostic and Visuals describe
 * the state for those waits.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Effects;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Paths;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Weapon paths in the real world view against the loopback servers: Aldric's basic attack and
/// Cleave on a monster send his two blades along the release path, stretched toward it, and
/// Cleave's hit on the monster comes once, at the path's hit time.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldWeaponPathTests : IDisposable
{
    private readonly WorldSkillHooks hooks = new(playback: true);
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the loaders as they
    /// were before the swap.
    /// </summary>
    private readonly Func<string, string?> pathText = ClientWeaponPathData18H111.LoadText;
    private readonly Func<string, byte[]?> pathBytes = ClientWeaponPathData18H111.LoadBytes;

    public WorldWeaponPathTests()
    {
        string root = hooks.Root;
        ClientWeaponPathData18H111.LoadText = hooks.Text;
        ClientWeaponPathData18H111.LoadBytes = key => File.Exists(Path.Combine(root, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(root, key + ".bytes")) : null;
        // Reset follows the change of both loaders here and in Dispose, so that no reset happens
        // with only one of them swapped.
        ClientWeaponPathData18H111.Reset();
    }

    /// <summary>
    /// The loaders are static and would outlive this test, so they are restored before the hooks
    /// that supplied the text loader are disposed.
    /// </summary>
    public void Dispose()
    {
        ClientWeaponPathData18H111.LoadText = pathText;
        ClientWeaponPathData18H111.LoadBytes = pathBytes;
        ClientWeaponPathData18H111.Reset();
        hooks.Dispose();
    }

    [Fact]
    public void The_basic_attack_and_Cleave_send_the_blades_along_the_release_path_and_Cleave_hits_at_the_path_hit_time()
    {
        var options = new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y,
            SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
            SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
        };
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, options);
        hooks.Characters.Frames(h.Screen.Loop);
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        // Slot 0 is what the test casts as Cleave further down, so it has to be bound first.
        h.Screen.TickUntil(() => hud.Skill(0) is not null, "the skill bar to be bound");
        ClientCombatInput13 controller = view.InputController!;
        // Nearest15B is tried only on ticks where the controller is usable, and again until it
        // succeeds.
        h.Screen.TickUntil(() => controller.Usable && controller.Nearest15B(), "a monster in sight to be selected");
        ClientAnimatedCharacter? local = null;
        // The condition assigns as it polls, which leaves the visual it found in local for the
        // handler and the later waits.
        h.Screen.TickUntil(() => (local = Local(h)) is not null, "Aldric's visual to be built", () => Visuals(h));
        Assert.Equal("eff_e_wait", local!.PathFamily18H111);

        var hits = new List<double>();
        // Subscribed before any attack, so no request is missed. Times are stored relative to
        // CombatAt, which makes them comparable with the path's hit time.
        ClientSkillFx18H110.Get(h.Screen.Loop).Requested += r =>
        {
            if (r.Name == "sk_cleave_hit" && local.CombatAction is { Id: 201 })
            {
                hits.Add(ClientCombatSession06.Now - local.CombatAt);
            }
        };

        // The basic attack thrusts the blades at the monster along the release path.
        controller.AttackTouch14();
        float reach = 0;
        // Thrusting has to stand first, because it updates the reach that the second half
        // compares.
        h.Screen.TickUntil(() => Thrusting(local!, id => id != 201, ref reach) && reach > 1.5f, "the basic attack's thrust",
            () => Diagnostic(local!, reach));
        controller.StopTouch14();

        // Cleave gathers them over the head (its pre-act), then thrusts them, stretched to the monster.
        hud.CastSkill(0);
        // Without this reset the basic attack's reach would already satisfy Cleave's distance
        // check.
        reach = 0;
        h.Screen.TickUntil(() => Thrusting(local!, id => id == 201, ref reach) && reach > 1.5f, "Cleave's thrust", () => Diagnostic(local!, reach));
        Assert.NotEqual(1f, local.PathStretch18H111);
        h.Screen.TickUntil(() => hits.Count > 0, "Cleave's hit", () => Diagnostic(local!, reach) + " hits " + string.Join(", ", hits));
        double released = local.CombatAt;
        // Waiting 1.5 seconds past the release, well beyond the hit at 0.3, gives a second hit
        // time to show up before Assert.Single counts them.
        h.Screen.TickUntil(() => ClientCombatSession06.Now > released + 1.5, "Cleave's release to end");
        double hit = Assert.Single(hits);
        // With the hit at 9 / 30 = 0.3 seconds, anything from 0.18 to 0.42 passes.
        Assert.InRange(hit, WeaponPathContentHit - 0.12, WeaponPathContentHit + 0.12);
    }

    /// <summary>The sample release path's hit: its frame over 30 frames a second.</summary>
    private const double WeaponPathContentHit = 9 / 30.0;

    /// <summary>Whether the character samples the release path for an action of these ids; the farthest its first blade reached from it so far.</summary>
    private static bool Thrusting(ClientAnimatedCharacter local, Func<int, bool> id, ref float reach)
    {
        // When any of these conditions fails, reach keeps its earlier value.
        if (!local.PathReady18H111 || local.PathState18H111 != 3 || local.CombatAction is not { Type: 9 } action || !id(action.Id))
        {
            return false;
        }

        ClientAnimatedCharacter.Part blade = local.Parts.First(p => p.PathBone18H111 == "Blink1a");
        Vector3 centre = blade.Mesh.Bounds.Center;
        // Height is left out, so lifting a blade straight up adds nothing. A centre at X 0.9 and Z
        // 1.2 is 1.5 away, and a scale of 1.2 makes that 1.8. The maximum is updated before the
        // path name is checked, so another path in the same state can raise it too.
        reach = MathF.Max(reach, new Vector2(centre.X, centre.Z).Length() * local.Transform.LossyScale.X);
        return local.PathData18H111?.Name == "wp_thrust";
    }

    private static string Diagnostic(ClientAnimatedCharacter local, float reach) =>
        $"path ready={local.PathReady18H111} slot={local.PathState18H111} path={local.PathData18H111?.Name} stretch={local.PathStretch18H111} reach={reach} action={local.CombatAction?.Type}:{local.CombatAction?.Id}";

    /// <summary>
    /// Null until a visual passes every check, which lets the caller poll. At least one part is
    /// required because Thrusting looks a blade up among them.
    /// </summary>
    private static ClientAnimatedCharacter? Local(FrontEndHarness h)
    {
        var visuals = new List<ClientAnimatedCharacter>();
        h.Screen.Loop.FindComponents(visuals);
        return visuals.FirstOrDefault(v => !v.IsMount && v.ObjectId == ClientCombatSession06.LocalId && v.Ready && v.GameObject.ActiveInHierarchy && v.Parts.Count > 0);
    }

    /// <summary>
    /// Lists the visuals without Local's filters, so the text shows which of them one fails.
    /// </summary>
    private static string Visuals(FrontEndHarness h)
    {
        var visuals = new List<ClientAnimatedCharacter>();
        h.Screen.Loop.FindComponents(visuals);
        return "local " + ClientCombatSession06.LocalId + ": " + string.Join("; ", visuals.Select(v => $"{v.GameObject.Name} id={v.ObjectId} ready={v.Ready} mount={v.IsMount} parts={v.Parts.Count} family={v.PathFamily18H111}"));
    }
}
