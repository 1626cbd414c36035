/*
 * Times a forced read of the HUD's party frame over a hand-built team and a set of open loot
 * rolls. Setup writes both into a player mirror, binds a controller to that mirror through a link,
 * and attaches the HUD to the controller. Tick and Steady then call the HUD directly without
 * advancing the loop, and differ only in whether the social state's revision moves. Plain writes
 * ready-made strings and fill amounts to bare graphics under a separate loop's canvas.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Bench.Input;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.World.Movement;
using GameClient.WorldMirror;

namespace GameClient.Bench.Hud;

/// <summary>
/// The party frame's read (<see cref="ClientTouchHud14.TickTeam18G"/> with its read forced) on a
/// team of four others and ten open rolls, the cards rebound on every read by a new state revision
/// or, warm, with nothing changed, against a plain loop that writes the same texts and fills on bare texts and images in the same run.
/// </summary>
[MemoryDiagnoser]
public class PartyFrameBench
{
    private const int Cards = 4;
    private const int Rolls = 10;

    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly TextGraphic[] texts = new TextGraphic[Cards * 4];
    /// <summary>
    /// Two images for each of the four cards and one for each of the ten rolls, 18 in all.
    /// </summary>
    private readonly Image[] fills = new Image[Cards * 2 + Rolls];
    /// <summary>
    /// Formatted once in Setup, so Plain pays for assigning texts and not for building them.
    /// </summary>
    private readonly string[] values = new string[Cards * 4];
    private ClientTouchHud14 hud = null!;
    private GameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Both this clock and the mirror's stand still at 100, so time-based state does not drift
        // while the benchmarks run.
        ClientCombatSession06.Clock = static () => 100;
        ClientCombatSession06.ResetActors(1);
        mirror.Reset(1);
        mirror.SessionClock = static () => 100;
        // Built after ResetActors because it takes the session's current epoch. The local player
        // is both Self and Leader, and is also listed as a member, so the team holds five while
        // four others remain for the cards.
        var s = new ClientSocialState16R { Self = 1000, Leader = 1000, Epoch = ClientCombatSession06.Epoch, Revision = 1 };
        s.Members.Add(new ClientTeamMember16R { Id = 1000, Name = "Aldric", Online = true, Actor = 1 });
        for (int i = 0; i < Cards; i++)
        {
            s.Members.Add(new ClientTeamMember16R
            {
                Id = (ulong)(1001 + i), Name = "Member " + i, Online = true, Level = 20 + i, Party = i, HpPercent = 40 + (i * 10), HpMax = 1500,
                Resource = 70, ResourceMax = 400, Effects18G = [1001, 1002, 1003],
            });
        }

        mirror.socialState = s;
        loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        Camera camera = loop.CreateObject("Camera").AddComponent<Camera>();
        ClientCombatInput13 controller = loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        // The link wraps the same mirror that Setup and Tick write to, which is how their changes
        // reach the HUD through the controller.
        controller.Bind(new BenchCombatLink(mirror), camera, null, null, new ClientSmoothMovementPlanner(), null, static (_, _) => true, static _ => true);
        hud = ClientTouchHud14.Attach(controller, controller)!;
        loop.Tick(1 / 60.0);
        var settle = new List<ClientTeamRoll18G>();
        mirror.TeamRolls18G(settle);
        for (uint drop = 1; drop <= Rolls; drop++)
        {
            // End lies 20 past the fixed clock, equal to RollDuration, so a roll stays open
            // however long the run lasts. Drop doubles as token and entry id, keeping the ten
            // distinct.
            mirror.teamRolls.Add(new ClientTeamRoll18G
            {
                Token = (int)drop, End = 120,
                Entry = new ClientLootEntry18F { Id = drop, Actor = 30101, Type = 2, RollDuration = 20, Item = new ClientItem16A { TableId = 1205, Color = 3 } },
            });
        }

        // Thirty ticks of 0.11 pass 3.3 seconds of loop time, letting the HUD take in the team and
        // the rolls before anything is measured.
        for (int i = 0; i < 30; i++)
        {
            loop.Tick(0.11);
        }

        GameObject canvas = new GameLoop().CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < texts.Length; i++)
        {
            GameObject label = canvas.CreateChild("Text " + i);
            label.AddComponent<RectTransform>();
            texts[i] = label.AddComponent<TextGraphic>();
            values[i] = ClientTouchHud14.Value18G(40 + i, 1500);
        }

        for (int i = 0; i < fills.Length; i++)
        {
            GameObject fill = canvas.CreateChild("Fill " + i);
            fill.AddComponent<RectTransform>();
            fills[i] = fill.AddComponent<Image>();
        }
    }

    [Benchmark(Description = "party frame read: four cards rebound, ten roll cards")]
    public void Tick()
    {
        // Only the counter changes, on the same state object; names, levels and health stay as
        // they were. Without this step the read would be the unchanged case that Steady measures.
        mirror.socialState.Revision++;
        // Has to come before the tick, which would otherwise be free to skip the read being
        // measured.
        hud.ForceTeamRead18G();
        hud.TickTeam18G();
    }

    [Benchmark(Description = "party frame read: nothing changed, ten roll cards")]
    public void Steady()
    {
        hud.ForceTeamRead18G();
        hud.TickTeam18G();
    }

    [Benchmark(Baseline = true, Description = "plain loop: the same texts and fills")]
    public void Plain()
    {
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i].Text = values[(i + loop.Clock.FrameCount) % values.Length];
        }

        for (int i = 0; i < fills.Length; i++)
        {
            // Dividing by 10f keeps the fraction, so the amounts run from 0 to 0.9; image 13 gets
            // 0.3.
            ClientTouchHud14.Fill(fills[i], (i % 10) / 10f);
        }
    }
}
