/*
 * Plays the entered character in the real world view and compares what the client shows with what
 * the loopback server recorded. Entered builds that world and waits in turn for the skill bar, a
 * usable input controller and the hero's finished character. Each test then acts through the HUD,
 * the controller or the server session and ticks frames until the result shows. The impact
 * delegates, status data and combat session are static, so the constructor prepares them for a
 * test and Dispose puts the delegates back and resets the data.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Skills;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The entered character's server effects as they show in the real world view against the
/// loopback servers: Mend's buff loops on the caster with one start burst until the server takes
/// it off, the stun hook plays the rig's stun clip while it lasts, and a basic attack's damage
/// shows as one number per hit event of the attack clip, none before its event.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldCharacterEffectTests : IDisposable
{
    private readonly WorldSkillHooks hooks;
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the delegates as they
    /// were before any test code replaced them.
    /// </summary>
    private readonly Action<uint, uint, double, double> impact = ClientImpactVisual15J.Impact;
    private readonly Func<string, string?> impacts = ClientImpactVisual15J.LoadText;

    public WorldCharacterEffectTests()
    {
        // The callback names the field that this very assignment fills, so it can only run once
        // the WorldSkillHooks constructor has returned; the null-forgiving mark covers that gap.
        hooks = new WorldSkillHooks(playback: false, (key, type) => hooks!.BlankTextureAsset(key, type));
        ClientImpactVisual15J.Reset();
        ClientImpactVisual15J.LoadText = hooks.Text;
        ClientStatusData18H106.Reset();
        ClientEffectRules18H24.LoadNow();
    }

    public void Dispose()
    {
        // The delegates go back before the reset, and the hooks are disposed last, when LoadText
        // no longer points at them.
        ClientImpactVisual15J.Impact = impact;
        ClientImpactVisual15J.LoadText = impacts;
        ClientImpactVisual15J.Reset();
        ClientStatusData18H106.Reset();
        hooks.Dispose();
    }

    /// <summary>
    /// Returns with the world ready to be acted on. The caller owns the harness and must dispose
    /// it.
    /// </summary>
    private FrontEndHarness Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud, out ClientAnimatedCharacter hero)
    {
        // The entry inventory is sent, the spawn matches the one the view setup uses, and the
        // server reads its skill timings from the content's own skill catalog.
        var options = new GameServerOptions
        {
            ServerKeepAliveInterval = null, CloseLinger = TimeSpan.FromMilliseconds(200), SceneTick = null,
            SendSceneAfterEntry = true, SpawnX = WorldViewSetup.Spawn.X, SpawnY = WorldViewSetup.Spawn.Y,
            SendEntryInventory = true, InventorySeed = ServerInventory.Entry, EventTable = EnterGameEventTable.WithItems,
            SkillTimings = SkillTimings.Load(Path.Combine(InstalledRelease.ContentRoot(), "ClientSkills15", "catalog.json")),
        };
        FrontEndHarness h = WorldViewSetup.Entered(out view, options);
        hooks.Characters.Frames(h.Screen.Loop);
        ClientTouchHud14 shown = ClientTouchHud14.Active!;
        h.Screen.TickUntil(() => shown.Skill(0) is not null, "the skill bar to be bound");
        // A lambda cannot capture an out parameter, so the waits use local copies and the out
        // values are assigned at the end.
        ClientGameWorldPreview world = view;
        h.Screen.TickUntil(() => world.InputController is { Usable: true }, "the controller");
        ClientAnimatedCharacter? found = null;
        // The search runs again on each check, so found ends up as the character that passed the
        // Ready test.
        h.Screen.TickUntil(() => (found = Hero(h)) is { Ready: true }, "the hero's character to be built");
        hud = shown;
        hero = found!;
        return h;
    }

    /// <summary>
    /// Finds the character by the combat session's local id. An id of 0 gives null, which keeps the
    /// caller waiting, and a mount is passed over even if it carries the same id.
    /// </summary>
    private static ClientAnimatedCharacter? Hero(FrontEndHarness h)
    {
        var all = new List<ClientAnimatedCharacter>();
        h.Screen.Loop.FindComponents(all);
        uint id = ClientCombatSession06.LocalId;
        return id == 0 ? null : all.Find(c => c.ObjectId == id && !c.IsMount && c.IsActiveAndEnabled);
    }

    [Fact]
    public void Mend_loops_its_buff_on_the_caster_with_one_start_burst_until_the_server_takes_it_off()
    {
        using FrontEndHarness h = Entered(out _, out ClientTouchHud14 hud, out ClientAnimatedCharacter hero);
        // The hold is set before the cast, so that this buff lasts three seconds: time enough to
        // see the loop and then its removal.
        h.Game.Sessions[^1].MendBuffHold = TimeSpan.FromSeconds(3);
        ClientStatusData18H106.Row row = ClientStatusData18H106.Find(GameServerSession.MendBuff)!;

        // The HUD starts with world effects off at the lowest quality, which a headless run has.
        ClientWorldFx17R.SetEnabled17T(h.Screen.Loop, true);
        h.Screen.TickUntil(() => hud.Skill(1)?.Name == "Mend", "Mend on the skill bar");
        hud.CastSkill(1);

        Engine.Scenes.GameObject? node = null;
        h.Screen.TickUntil(() => hero.BuffObjects10C.TryGetValue(GameServerSession.MendBuff, out node), "the buff's object on the caster");
        ClientStatusEffect18H106 status = node!.GetComponent<ClientStatusEffect18H106>()!;
        // Compared by reference: one burst seen over many frames counts once, while a second burst
        // of the same name would count as another.
        var bursts = new HashSet<Engine.Scenes.GameObject>(ReferenceEqualityComparer.Instance);
        // Collects the start bursts among the node's present children. It has to be called again
        // and again, since a burst that comes and goes between two calls is missed.
        void Watch()
        {
            foreach (Engine.Scenes.GameObject child in node.Children)
            {
                if (child.Name == ClientStatusEffect18H106.ActorPrefix + row.Start)
                {
                    bursts.Add(child);
                }
            }
        }

        h.Screen.TickUntil(
            () =>
            {
                Watch();
                return status.Persistent is not null && bursts.Count > 0;
            },
            "the loop and the start burst", () => $"persistent={status.Persistent} pending={status.SpawnPending} bursts={bursts.Count} children={string.Join(",", node.Children.Select(c => c.Name))} valid={status.Valid()} allows={ClientPlayerFx18H132.Allows(hero.Loop, hero)} active={status.IsActiveAndEnabled} owner={hero.IsActiveAndEnabled} destroyed={node.IsDestroyed} epoch={ClientCombatSession06.Epoch} socket={hero.StatusSocket18H106(row.Link)}");
        // The watch goes on until the buff is gone, so a burst repeated late in the loop would
        // still be counted. Children are read only while the node is not destroyed.
        h.Screen.TickUntil(
            () =>
            {
                if (!node.IsDestroyed)
                {
                    Watch();
                }

                return !hero.BuffObjects10C.ContainsKey(GameServerSession.MendBuff) && node.IsDestroyed;
            },
            "the buff to go when the server takes it off");
        Assert.Single(bursts);
        // Ties the disappearance to the server's own removal event, not just to something the
        // client did by itself.
        Assert.Contains(h.Game.Sessions[^1].Events, e => e.Kind == GameSessionEventKind.OwnEffectChanged && e.Detail == "removed " + GameServerSession.MendBuff);
    }

    [Fact]
    public void The_stun_hook_plays_the_stun_clip_until_it_lifts()
    {
        using FrontEndHarness h = Entered(out _, out _, out ClientAnimatedCharacter hero);
        // The task is kept and not awaited here, because this thread has to tick the frames in
        // which the stun shows.
        Task stun = h.Game.Sessions[^1].StunSelfAsync(TimeSpan.FromSeconds(2));
        h.Screen.TickUntil(() => hero.StunPlaying18H24 && hero.PosedClip?.SoundKey18H112.EndsWith("_stun", StringComparison.Ordinal) == true,
            "the stun clip", () => hero.PosedClip?.SoundKey18H112 ?? "no pose");
        h.Screen.TickUntil(() => stun.IsCompleted && !hero.StunPlaying18H24, "the stun to lift");
        // Gives the pose two more frames to leave the stun clip after the flag has dropped.
        h.Screen.Tick(2);
        Assert.DoesNotContain("_stun", hero.PosedClip?.SoundKey18H112 ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void A_basic_attacks_damage_shows_one_number_per_hit_event_of_its_clip()
    {
        using FrontEndHarness h = Entered(out ClientGameWorldPreview view, out ClientTouchHud14 hud, out _);
        var impacts = new List<(uint Source, uint Target, double Started, double At)>();
        // Records each registered blow and then hands it to the saved delegate, so the normal
        // impact handling still runs. The lock guards the list against a call from another thread.
        ClientImpactVisual15J.Impact = (source, target, started, at) =>
        {
            lock (impacts)
            {
                impacts.Add((source, target, started, at));
            }

            impact(source, target, started, at);
        };
        ClientCombatInput13 controller = view.InputController!;
        // Nearest15B makes the selection itself, so the wait repeats the attempt until a monster
        // can be taken.
        h.Screen.TickUntil(() => controller.Nearest15B(), "a monster in sight to be selected");
        uint monster = controller.Selected;
        uint hero = ClientCombatSession06.LocalId;
        controller.AttackTouch14();

        // Each number the HUD shows on the monster, with the session time it first showed at.
        var numbers = new List<(int Value, double Seen)>();
        // Labels come from a pool, so the object alone does not identify a number; the same label
        // with a new start time counts as a new one.
        var labels = new HashSet<(ClientTouchHud14.Floating16K, float)>();
        h.Screen.TickUntil(
            () =>
            {
                foreach (ClientTouchHud14.Floating16K f in hud.Floating16KPool)
                {
                    // Add comes before the parse, so each showing is examined once, and a label
                    // whose text is not an integer is left out for good.
                    if (f.Active && f.Target == monster && labels.Add((f, f.Start))
                        && int.TryParse(f.Label?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                    {
                        numbers.Add((value, ClientCombatSession06.Now));
                    }
                }

                return numbers.Count >= 2;
            },
            "the first damaging blow's numbers",
            () => string.Join(", ", numbers));
        controller.StopTouch14();

        // The blow whose numbers these are: the last attack on the monster registered before the first showed.
        (uint Source, uint Target, double Started, double At)[] mine;
        lock (impacts)
        {
            mine = [.. impacts.Where(i => i.Source == hero && i.Target == monster)];
        }

        // With attacks started at 10.0 and 11.2 and the first number seen at 10.4, this picks
        // 10.0. Max throws if no attack started before the number.
        double started = mine.Where(i => i.Started <= numbers[0].Seen).Max(i => i.Started);
        // The release registers its blows on acceptance and again on a skipped start; the times stay the same.
        double[] hits = [.. mine.Where(i => i.Started == started).Select(i => i.At).Distinct().Order()];
        Assert.Equal(2, hits.Length);
        Assert.True(numbers[0].Seen >= hits[0], $"the first number showed at {numbers[0].Seen}, before its hit at {hits[0]}");
        Assert.True(numbers[1].Seen >= hits[1], $"the second number showed at {numbers[1].Seen}, before its hit at {hits[1]}");

        // The first blow that did damage, in two shares as equal as integers allow, the larger last.
        string struck = h.Game.Sessions[^1].Events
            .Where(e => e.Kind == GameSessionEventKind.LaunchStruck)
            .SelectMany(e => e.Detail.Split(' '))
            .First(d => d.StartsWith(monster.ToString(CultureInfo.InvariantCulture) + ":", StringComparison.Ordinal) && !d.EndsWith(":0", StringComparison.Ordinal));
        int damage = int.Parse(struck[(struck.IndexOf(':', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);
        Assert.Equal(damage, numbers[0].Value + numbers[1].Value);
        // A damage of 31 must show as 15 then 16, a difference of 1, and 30 as 15 twice. A
        // negative difference would mean the larger share came first.
        Assert.InRange(numbers[1].Value - numbers[0].Value, 0, 1);
    }

    // Effect profiles as text; textures as small stand-ins, for the ones the content has.
}
