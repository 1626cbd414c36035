// Measured with --job Short --inProcess (Release, .NET 10, machine under heavy load, 3 January):
//   HUD tick chain, 11 skills, 18 buffs, 48 numbers   811 µs, 1,121 B a frame
//   plain loop: 11 cooldown texts and fills            44 µs,   352 B a frame (baseline; ratio 18)
// An earlier HUD measured 119 µs and 1,816 B with a hit every other frame. Without the floating
// numbers the frame took 95–115 µs and 32–54 B then; the bytes added with them are the damage frame
// decoded and queued for each hit and the texts of the numbers that start, not the skill or status
// steps. Before the cooldown, stack and status texts were kept by the value they show (and the
// common ones made once) the HUD frame allocated 115 B.
using System.Globalization;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.UiKit;
using GameClient.Combat.Buffs;
using GameClient.WorldMirror;

namespace GameClient.Bench.Hud;

/// <summary>
/// One headless frame of the touch HUD (its late-update tick chain and the canvas rebuild of what
/// changed) with 11 bound skills cooling down, 18 buffs on the local character and all 48
/// floating combat numbers rising (a hit arrives every frame and each flies 1.1 s, so the pool stays
/// full), against
/// a plain loop that writes the same 11 cooldown texts and fill amounts into bare components of
/// the same run. The HUD frame's bytes include the damage frame decoded for each arriving hit.
/// </summary>
[MemoryDiagnoser]
public class HudTickBench
{
    private readonly ClientHudText18H136F[] texts = new ClientHudText18H136F[ClientTouchHud14.SkillSlots];
    private readonly ClientTouchDisc14[] discs = new ClientTouchDisc14[ClientTouchHud14.SkillSlots];
    private GameLoop hudLoop = null!;
    private GameLoop plainLoop = null!;
    private double clock;
    private int frame;
    private ClientTouchHud14 hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        Source source = HudBenchSource.Stage<Source>(out hudLoop);
        ClientCombatSession06.Clock = () => clock;
        ClientCombatSession06.ResetActors(1);
        hud = ClientTouchHud14.Attach(source, source)!;
        for (int slot = 0; slot < ClientTouchHud14.SkillSlots; slot++)
        {
            double period = 6 + slot;
            hud.SetSkill14(slot, new ClientTouchSkill14
            {
                Name = "S" + slot, Cast = static () => { }, CanCast = static () => true,
                CooldownLeft = () => period - (clock % period), CooldownDuration = () => period,
            });
        }

        plainLoop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject canvas = plainLoop.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < texts.Length; i++)
        {
            GameObject go = canvas.CreateChild("Slot " + i);
            go.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(74, 74);
            discs[i] = go.AddComponent<ClientTouchDisc14>();
            GameObject label = go.CreateChild("Text");
            label.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(58, 28);
            texts[i] = label.AddComponent<ClientHudText18H136F>();
        }

        // Warm each alone: both advance the clock, and the numbers' life counts on it.
        for (int i = 0; i < 240; i++)
        {
            HudFrame();
        }

        for (int i = 0; i < 120; i++)
        {
            PlainFrame();
        }

        if (hud.ShownNumbers != ClientTouchHud14.CombatLabels)
        {
            throw new InvalidOperationException("The HUD shows " + hud.ShownNumbers.ToString(CultureInfo.InvariantCulture) + " floating numbers, not 48.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ClientCombatSession06.Clock = null!;

    [Benchmark(Description = "HUD tick chain, 11 skills, 18 buffs, 48 numbers")]
    public void HudFrame()
    {
        clock += 1 / 60.0;
        frame++;
        Hit((uint)(11 + (frame % 5)), 180 + (frame % 97));

        hudLoop.Tick(1 / 60.0);
    }

    /// <summary>A hit of the local character on a target, as the game server's damage frame carries it.</summary>
    private static void Hit(uint target, int damage)
    {
        const uint local = 1;
        uint packed = (5u << 24) | (80u << 16) | 0x41;
        byte[] app = [1, 0, 1, 24, 0, .. BitConverter.GetBytes(local), 0, 1, .. BitConverter.GetBytes(target), .. BitConverter.GetBytes(packed), .. BitConverter.GetBytes(damage)];
        if (ClientDamageVitals15D.TryRead(new ClientTransportCodec.Frame { Payload = app }, out ClientDamageVitals15D.Batch? batch, out _))
        {
            ClientCombatFeedback16K.Observe(batch);
        }
    }

    [Benchmark(Baseline = true, Description = "plain loop: 11 cooldown texts and fills")]
    public void PlainFrame()
    {
        clock += 1 / 60.0;
        for (int i = 0; i < texts.Length; i++)
        {
            double period = 6 + i;
            double left = period - (clock % period);
            discs[i].Amount = (float)(left / period);
            string text = left >= 10 ? left.ToString("0", CultureInfo.InvariantCulture) : left.ToString("0.0", CultureInfo.InvariantCulture);
            if (texts[i].Text != text)
            {
                texts[i].Text = text;
            }
        }

        plainLoop.Tick(1 / 60.0);
    }

    private sealed class Source : HudBenchSource, IClientHudSource15E, IClientCombatAnchor16Q, IClientCombatFeedback16K
    {
        /// <summary>The numbers rise from the targets' anchors.</summary>
        public bool CombatTextPoint16K(uint actor, out System.Numerics.Vector3 screen)
        {
            _ = CombatAnchor16Q(actor, out System.Numerics.Vector3 world);
            return ProjectCombatAnchor16Q(world, out screen);
        }

        /// <summary>The five targets stand in a row across the screen.</summary>
        public bool CombatAnchor16Q(uint actor, out System.Numerics.Vector3 world)
        {
            world = new System.Numerics.Vector3(260 + ((actor - 11) * 150), 330, 0);
            return true;
        }

        public bool ProjectCombatAnchor16Q(System.Numerics.Vector3 world, out System.Numerics.Vector3 screen)
        {
            screen = world with { Z = 5 };
            return true;
        }

        private readonly ClientTouchState14 state = new() { Connected = true, TargetId = 7, TargetName = "Wolf", TargetHp = 60, CanSelect = true, Status = "Attacking." };
        private readonly ClientHudSnapshot15E snapshot = new()
        {
            Self = new ClientHudActor15E { Id = 1, Name = "Aldric", Level = 12, Hp = 80, HpPoints = 1840, HpMax = 2300, Resource = 55, ResourceMax = 100, Buffs = [.. Enumerable.Range(0, 18).Select(i => new ClientHudBuff15E { Id = 1000 + i, Count = i % 3 })] },
        };

        // The bench hands out the same records; the controller makes new ones as its contract says.
        public override ClientTouchState14 ReadTouch14() => state;

        public ClientHudSnapshot15E? ReadHud15E() => snapshot;
    }
}
