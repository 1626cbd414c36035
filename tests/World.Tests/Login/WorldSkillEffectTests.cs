/*
 * Records each effect request the world makes and checks the record for one local skill and one
 * remote caster. The handler is attached after entry but before the cast, and fills a list that
 * the waits poll. Entries are never removed, so a request counts whenever it arrived, even during
 * an earlier wait.
 */
using GameClient.Combat;
using GameClient.Combat.Mounts;
using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Combat.Skills;
using GameClient.Effects;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// Skill effects in the real world view against the loopback servers: the character's Cleave asks
/// for its start, its hit on the monster and its end, and Rowan's casts at the walking monster
/// count as a remote owner's effects.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldSkillEffectTests : IDisposable
{
    private readonly WorldSkillHooks hooks = new(playback: true);
    /// <summary>
    /// Filled only by the Requested handler, in the order of the requests. Remote tells another
    /// player's effect from the character's own.
    /// </summary>
    private readonly List<(string Name, bool Remote, uint Owner)> asked = [];

    public void Dispose() => hooks.Dispose();

    [Fact]
    public void Cleave_asks_for_its_start_hit_and_end_and_Rowans_casts_count_as_remote()
    {
        // The skill timings come from the installed catalog, and the spawn is the one the other
        // world view tests share.
        var options = new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = TimeSpan.FromSeconds(0.5), RemoteCastTicks = 2,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y,
            SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
            SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
        };
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, options);
        hooks.Characters.Frames(h.Screen.Loop);
        // A missing name is stored as empty text, and an owner that is not an animated character
        // gets id 0, so such requests stay in the list without matching the checks below.
        ClientSkillFx18H110.Get(h.Screen.Loop).Requested += r =>
            asked.Add((r.Name ?? "", ClientSkillFx18H110.Remote(r.Owner), r.Owner is ClientAnimatedCharacter c ? c.ObjectId : 0));
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        h.Screen.TickUntil(() => hud.Skill(0) is not null, "the skill bar to be bound");
        ClientCombatInput13 controller = view.InputController!;
        // Nearest15B selects the monster as well as reporting success, so it is called again each
        // frame until it finds one, and only once the controller is usable.
        h.Screen.TickUntil(() => controller.Usable && controller.Nearest15B(), "a monster in sight to be selected");

        hud.CastSkill(0);
        // The three names may arrive in any order; the wait ends when all are recorded as local
        // requests.
        h.Screen.TickUntil(() => Has(false, "sk_cleave_swing") && Has(false, "sk_cleave_hit") && Has(false, "sk_cleave_end"),
            "Cleave's start, hit and end", () => string.Join(", ", asked.Select(a => a.Name)));
        // The owner's id is compared too, so another remote owner's effect cannot satisfy this.
        h.Screen.TickUntil(() => asked.Any(a => a.Remote && a.Owner == GameServerSession.MovingPlayer), "one of Rowan's casts");
    }

    private bool Has(bool remote, string name) => asked.Any(a => a.Remote == remote && a.Name == name);
}
