using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Net;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.App;

/// <summary>
/// The action bar on the scripted HUD, with the bag of the bag demo and the sample weapon worn:
/// page 1 holds the class defaults; the scene turns to page 2, which holds a healing potion with
/// its count, a macro of another client, "Practice" (dimmed), "Normal Attack", "Cleave" cooling
/// down (2.3 s left) and "Ward", which the worn weapon does not give (dimmed). The picker demo
/// opens the shortcut picker on page 2's key-0 slot at its ITEMS tab; the menu demo opens the
/// two-column "MENU" window.
/// </summary>
internal static class ActionBarSceneView
{
    public const string SceneName = "ActionBar";
    public const string MenuScene = "HudMenu";
    public const string PickerScene = "ShortcutPicker";

    public static void Build(GameLoop loop) => Build(loop, Step.Page);

    /// <summary>The scripted HUD with its two-column "MENU" window open.</summary>
    public static void BuildMenu(GameLoop loop) => Build(loop, Step.Menu);

    /// <summary>The shortcut picker on page 2, slot 0, showing the bag's items.</summary>
    public static void BuildPicker(GameLoop loop) => Build(loop, Step.Picker);

    private static void Build(GameLoop loop, Step step)
    {
        ClientTouchHud14 hud = HudSceneView.Build<BarSource>(loop);
        PageTurner turner = loop.CreateObject("Page turner").AddComponent<PageTurner>();
        turner.Hud = hud;
        turner.Step = step;
    }

    private enum Step
    {
        Page,
        Menu,
        Picker,
    }

    /// <summary>Turns to the second page, opens the picker or the menu, once the bar has been read.</summary>
    private sealed class PageTurner : Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public Step Step { get; set; }

        protected override void Update()
        {
            if (++frames != 20 || Hud is null)
            {
                return;
            }

            if (Step == Step.Menu)
            {
                Hud.OpenMainMenu136Z38();
                return;
            }

            Hud.MainPage136Z38(+1);
            if (Step == Step.Picker)
            {
                Hud.OpenMainPicker136Z38(9);
                Hud.PopulateMainPicker136Z38(1);
            }
        }
    }

    private static Record Row(int page, int column, ushort type, uint obj, uint cls = 0) =>
        new() { Id = ClientServerShortcuts18H127.MainId136Z38(page, column), Type = type, Object = obj, Class = cls, Owner = 11 };

    private sealed class BarSource : HudSceneView.ScriptedSource, IClientMainShortcuts136Z38, IClientServerShortcuts18H127,
        IClientEquipmentSource16A, IClientSkillSource15
    {
        private static readonly Record?[] Rows = Fill();
        private readonly ClientInventory16A inventory = BagSceneView.SampleInventory();

        public int ShortcutRevision18H127 => 1;

        public int InventoryRevision16A => inventory.Revision;

        public Transform? InventoryAvatar16A => null;

        private static Record?[] Fill()
        {
            var rows = new Record?[30];
            rows[0] = Row(0, 0, 1, 201, 201);
            rows[1] = Row(0, 1, 1, 202, 202);
            uint[] actions = [3, 1, 7, 8, 9, 10, 11];
            for (int i = 0; i < actions.Length; i++)
            {
                rows[2 + i] = Row(0, 2 + i, 4, actions[i]);
            }

            rows[10] = Row(1, 0, 2, 0, 2001);
            rows[11] = Row(1, 1, 3, 5, 5);
            rows[12] = Row(1, 2, 4, 2);
            rows[13] = Row(1, 3, 4, 3);
            rows[14] = Row(1, 4, 1, 201, 201);
            rows[15] = Row(1, 5, 1, 204, 204);
            return rows;
        }

        public Record?[] MainShortcuts136Z38() => [.. Rows.Select(r => r?.Copy())];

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

        public float SkillCooldown15(int skillId) => skillId == 201 ? 2.3f : 0;
    }
}
