// Measured with --job Short (Release, .NET 10, EPYC 2.6 GHz, machine under load), per frame:
//   action bar step with its layout, unchanged rows   437–561 ns, 0 B
//   plain loop: 10 slot rects and texts               117–121 ns, 0 B (baseline; ratio 3.7–4.8)
// Before the skill icon keys, the empty item slot's display item and the badge counts were made
// once, and the badge and border found their objects without an enumerator, a frame took
// 1.5 µs and 300 B; a missing item or skill catalog, asked for on every read, threw as well.
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Net;
using GameClient.UiKit;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.Bench.Hud;

/// <summary>
/// The action bar's per-frame step (its layout pass every frame, the repaint ten times a second)
/// over 600 frames of unchanged rows: a page of skills, actions, an item, a macro and one skill
/// cooling down, against a plain loop that sets the same 10 slot rects and cooldown texts on
/// bare components in the same run. Reported per frame.
/// </summary>
[MemoryDiagnoser]
public class ActionBarBench
{
    private const int Frames = 600;
    private const double Step = 1 / 60.0;

    private readonly RectTransform[] rects = new RectTransform[ClientTouchHud14.MainColumns];
    private readonly ClientHudText18H136F[] texts = new ClientHudText18H136F[ClientTouchHud14.MainColumns];
    private GameLoop hudLoop = null!;
    private GameLoop plainLoop = null!;
    private ClientTouchHud14 hud = null!;
    private Source source = null!;
    private double clock;

    private const string Skills = """
        {"items": [{"id": 1001, "type": 1, "skills": [201, 202]}],
         "skills": [{"id": 201, "name": "Cleave", "releaseType": 1, "targetType": 1, "cooldownMs": 10000, "globalMs": 1000},
                    {"id": 202, "name": "Flame Field", "releaseType": 1, "targetType": 1, "cooldownMs": 8000, "globalMs": 1000}]}
        """;

    private const string Items = """{"items": [{"id": 2001, "type": 20, "name": "Minor Healing Potion", "countable": true}]}""";

    private Func<ClientSkillCatalog15?> skillCatalog = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The game has both catalogs; a missing one would be asked for again and again.
        skillCatalog = GameClient.Hud.Skills.ClientSkillHud15.Catalog;
        ClientSkillCatalog15 skills = ClientSkillCatalog15.Parse(Skills);
        GameClient.Hud.Skills.ClientSkillHud15.Catalog = () => skills;
        ClientItemCatalog16A items = ClientItemCatalog16A.Parse(Items);
        ClientTouchHud14.ItemCatalog16A = () => items;
        hudLoop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        hudLoop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientCombatSession06.Clock = () => clock;
        ClientCombatSession06.ResetActors(1);
        source = hudLoop.CreateObject("Controller").AddComponent<Source>();
        hud = ClientTouchHud14.Attach(source, source)!;
        hudLoop.Tick(Step);
        plainLoop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject canvas = plainLoop.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < rects.Length; i++)
        {
            GameObject slot = canvas.CreateChild("Slot " + i);
            rects[i] = slot.AddComponent<RectTransform>();
            texts[i] = slot.CreateChild("Cooldown").AddComponent<RectTransform>().GameObject.AddComponent<ClientHudText18H136F>();
        }

        // Warm both: the first passes build the bar, load its pictures and make the texts.
        for (int i = 0; i < 2; i++)
        {
            Bar();
            Plain();
        }

        if (hud.MainRecords136Z38 is null || hud.MainSlotView136Z38(0).Cooldown.Length == 0)
        {
            throw new InvalidOperationException("The bar did not read its rows or paint the cooling skill.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientCombatSession06.Clock = null!;
        GameClient.Hud.Skills.ClientSkillHud15.Catalog = skillCatalog;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "action bar step with its layout, unchanged rows")]
    public void Bar()
    {
        for (int f = 0; f < Frames; f++)
        {
            clock += Step;
            hudLoop.Clock.Advance(Step);
            hud.TickMain136Z38();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "plain loop: 10 slot rects and texts")]
    public void Plain()
    {
        for (int f = 0; f < Frames; f++)
        {
            clock += Step;
            for (int i = 0; i < rects.Length; i++)
            {
                rects[i].AnchoredPosition = new Vector2(i * 59.5f, 0);
                rects[i].SizeDelta = new Vector2(54.5f, 54.5f);
                int left = (int)Math.Ceiling(source.Left(clock));
                string text = i == 0 && left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
                if (texts[i].Text != text)
                {
                    texts[i].Text = text;
                }
            }
        }
    }

    private sealed class Source : HudBenchSource, IClientMainShortcuts136Z38, IClientServerShortcuts18H127,
        IClientEquipmentSource16A, IClientSkillSource15, IClientSkillProfile15C
    {
        private static Record Row(int column, ushort type, uint obj, uint cls = 0) =>
            new() { Id = ClientServerShortcuts18H127.MainId136Z38(0, column), Type = type, Owner = 11, Object = obj, Class = cls };

        private readonly Record?[] rows =
        [
            Row(0, 1, 201, 201), Row(1, 1, 202, 202), Row(2, 4, 3), Row(3, 4, 1), Row(4, 4, 7), Row(5, 4, 8),
            Row(6, 2, 0x300, 2001), Row(7, 3, 5, 5), Row(8, 4, 2), null,
            .. new Record?[20],
        ];

        private readonly ClientTouchState14 state = new() { Connected = true };
        private readonly ClientInventory16A inventory = new() { Ready = true, Revision = 1, Bags = [new ClientBag16A(4, 6)] };

        public int ShortcutRevision18H127 => 1;

        public int InventoryRevision16A => 1;

        public Transform? InventoryAvatar16A => null;

        public string? SkillProfile15C => "bench";

        /// <summary>Skill 201 cools down over 10 s, again and again.</summary>
        public float Left(double now) => (float)(10 - (now % 10));

        public override ClientTouchState14 ReadTouch14() => state;

        public Record?[] MainShortcuts136Z38() => [.. rows.Select(r => r?.Copy())];

        public Task<bool> SaveMainShortcut136Z38(int page, int column, Record? before, Record? value) => Task.FromResult(false);

        public IReadOnlyList<ClientSkillOrder15C.Entry> ServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry> fallback) => fallback;

        public Task<bool> SaveServerOrder18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries) => Task.FromResult(false);

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ushort[]? Equipment15() => [1001];

        public bool SkillReady15() => true;

        public void UseSkill15(int equipSlot, int itemId, int skillId)
        {
        }

        public float SkillCooldown15(int skillId) => skillId == 201 ? Left(ClientCombatSession06.Now) : 0;
    }
}
