// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load), mean of four runs:
//   HUD tick chain, 11 skills, 18 buffs         95–115 µs, 32–54 B a frame
//   plain loop: 11 cooldown texts and fills      60–74 µs, 352 B a frame (baseline; ratio 1.3–1.8)
// Before the cooldown, stack and status texts were kept by the value they show (and the common
// ones made once) the HUD frame allocated 115 B; the bytes left are not traced to one step.
using System.Globalization;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.UiKit;

namespace GameClient.Bench.Hud;

/// <summary>
/// One headless frame of the touch HUD (its late-update tick chain and the canvas rebuild of what
/// changed) with 11 bound skills cooling down and 18 buffs on the local character, against a plain
/// loop that writes the same 11 cooldown texts and fill amounts into bare components of the same
/// run. The floating combat numbers are not built yet, so the frame has no labels for them.
/// </summary>
[MemoryDiagnoser]
public class HudTickBench
{
    private readonly ClientHudText18H136F[] texts = new ClientHudText18H136F[ClientTouchHud14.SkillSlots];
    private readonly ClientTouchDisc14[] discs = new ClientTouchDisc14[ClientTouchHud14.SkillSlots];
    private GameLoop hudLoop = null!;
    private GameLoop plainLoop = null!;
    private double clock;

    [GlobalSetup]
    public void Setup()
    {
        hudLoop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        hudLoop.CreateObject("Event system").AddComponent<EventSystem>();
        Source source = hudLoop.CreateObject("Controller").AddComponent<Source>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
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

        for (int i = 0; i < 120; i++)
        {
            HudFrame();
            PlainFrame();
        }
    }

    [Benchmark(Description = "HUD tick chain, 11 skills, 18 buffs")]
    public void HudFrame()
    {
        clock += 1 / 60.0;
        hudLoop.Tick(1 / 60.0);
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

    private sealed class Source : Component, IClientTouchSource14, IClientHudSource15E
    {
        private readonly ClientTouchState14 state = new() { Connected = true, TargetId = 7, TargetName = "Wolf", TargetHp = 60, CanSelect = true, Status = "Attacking." };
        private readonly ClientHudSnapshot15E snapshot = new()
        {
            Self = new ClientHudActor15E { Id = 1, Name = "Aldric", Level = 12, Hp = 80, HpPoints = 1840, HpMax = 2300, Resource = 55, ResourceMax = 100, Buffs = [.. Enumerable.Range(0, 18).Select(i => new ClientHudBuff15E { Id = 1000 + i, Count = i % 3 })] },
        };

        // The bench hands out the same records; the controller makes new ones as its contract says.
        public ClientTouchState14 ReadTouch14() => state;

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientHudSnapshot15E? ReadHud15E() => snapshot;
    }
}
