using GameClient.Engine;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Net;
using Record = GameClient.Net.ClientServerShortcuts18H127.Record;

namespace GameClient.App;

/// <summary>
/// The action bar on the scripted HUD: page 1 holds two class skills, "Normal Attack", "Sit /
/// Stand" and the crafting actions; the scene turns to page 2, which holds a healing potion, a
/// macro of another client, "Practice" (drawn dimmed) and "Normal Attack".
/// </summary>
internal static class ActionBarSceneView
{
    public const string SceneName = "ActionBar";
    public const string MenuScene = "HudMenu";

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14 hud = HudSceneView.Build<BarSource>(loop);
        loop.CreateObject("Page turner").AddComponent<PageTurner>().Hud = hud;
    }

    /// <summary>The scripted HUD with its two-column "MENU" window open.</summary>
    public static void BuildMenu(GameLoop loop)
    {
        ClientTouchHud14 hud = HudSceneView.BuildHud(loop);
        loop.CreateObject("Menu opener").AddComponent<PageTurner>().Open = hud;
    }

    /// <summary>Turns to the second page (or opens the menu) once the bar has been read.</summary>
    private sealed class PageTurner : Engine.Scenes.Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public ClientTouchHud14? Open { get; set; }

        protected override void Update()
        {
            if (++frames == 20)
            {
                Hud?.MainPage136Z38(+1);
                Open?.OpenMainMenu136Z38();
            }
        }
    }

    private static Record Row(int page, int column, ushort type, uint obj, uint cls = 0) =>
        new() { Id = ClientServerShortcuts18H127.MainId136Z38(page, column), Type = type, Object = obj, Class = cls, Owner = 11 };

    private sealed class BarSource : HudSceneView.ScriptedSource, IClientMainShortcuts136Z38, IClientServerShortcuts18H127
    {
        private static readonly Record?[] Rows = Fill();

        public int ShortcutRevision18H127 => 1;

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
            return rows;
        }

        public Record?[] MainShortcuts136Z38() => Rows.Select(r => r?.Copy()).ToArray();

        public Task<bool> SaveMainShortcut136Z38(int page, int column, Record? before, Record? value) => Task.FromResult(false);

        public IReadOnlyList<GameClient.Combat.Skills.ClientSkillOrder15C.Entry> ServerOrder18H127(int group, IReadOnlyList<GameClient.Combat.Skills.ClientSkillOrder15C.Entry> fallback) => fallback;

        public Task<bool> SaveServerOrder18H127(int group, IReadOnlyList<GameClient.Combat.Skills.ClientSkillOrder15C.Entry?>? entries) => Task.FromResult(false);
    }
}
