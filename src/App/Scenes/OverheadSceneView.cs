using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Overhead;
using GameClient.Input.Sources;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.UiKit;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

using static GameClient.App.CanvasPlacement;

namespace GameClient.App;

/// <summary>
/// The name plates demo: the touch HUD over a row of capsules, each with its plate. Rowan's guild
/// line with his rank and title under two titles; a murderer's red mark and his stall sign; the
/// blue flag of a fighter on the viewer's side, the red one of a fighter across and a leader's;
/// the friend, enemy and neutral bars; an NPC without a bar panel and a fallen one with an empty
/// panel; and a chat bubble. The session clock counts frames, so a shot is always the same.
/// </summary>
internal static class OverheadSceneView
{
    public const string SceneName = "Overhead";
    private const uint Local = 1;

    public static void Build(GameLoop loop)
    {
        HudDemoStage.Begin(loop, new Color(0.2f, 0.27f, 0.22f), Local);
        OverheadDemoSource.UseOverheadContent();

        Player[] actors = Actors();
        Canvas backdrop = DesignCanvas(loop, "Overhead Capsules");
        var heads = new Dictionary<uint, Vector2>();
        for (int i = 0; i < actors.Length; i++)
        {
            bool top = i < 5;
            // Both rows clear the HUD: the upper under the dock, the lower above the quick row and left of STOP.
            var head = new Vector2(top ? 170 + (i * 220) : 260 + ((i - 5) * 130), top ? 220 : 430);
            heads[actors[i].Id] = head;
            Capsule(backdrop.RectTransform, actors[i], head);
        }

        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        foreach ((uint id, Vector2 head) in heads)
        {
            source.Heads[id] = head;
        }

        source.Actors = actors;
        source.Social.Epoch = ClientCombatSession06.Epoch;
        source.Social.ChatLines16W.Add(source.Line);
        _ = ClientTouchHud14.Attach(source, source);
    }

    /// <summary>A rounded body under the head point, a shade darker for NPCs.</summary>
    private static void Capsule(RectTransform root, Player actor, Vector2 head)
    {
        ClientPanelFill18H69 body = Add<ClientPanelFill18H69>(root, "Capsule " + actor.Name, head.X - 18, head.Y + 4, 36, 76);
        body.Radius = 18;
        body.Color = actor.IsNpc ? new Color(0.42f, 0.36f, 0.3f) : new Color(0.36f, 0.44f, 0.58f);
        body.RaycastTarget = false;
    }

    private static Player[] Actors()
    {
        Player Pc(uint id, string name, int hp, Action<ClientSocialActorMeta16R.Data> meta)
        {
            var p = new Player { Id = id, ObjectClass = Player.PlayerClass, Name = name, HpPercent13 = hp };
            meta(ClientSocialActorMeta16R.Get(p));
            return p;
        }

        Player Npc(uint id, uint table, string name, int hp, bool dead = false, int kind = 2)
        {
            var p = new Player { Id = id, ObjectClass = Player.NpcClass, CreatureKind = kind, Name = name, HpPercent13 = hp, Dead12C = dead, NpcAttackKnown18F1 = true, NpcAttackFlag18F1 = table is 41 or 4349 ? 0u : 1u };
            ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
            return p;
        }

        return
        [
            Pc(20001, "Rowan", 100, m => (m.Guild, m.Title, m.Official16X, m.TitleId16X, m.TitleNoBuff16X) = ("Lanterns", "Scout", 3, 1, 2)),
            Pc(20005, "Vex", 70, m => (m.Murder16X, m.PkValue18H38, m.Stall, m.StallName16X) = (true, 450, true, "Blades, cheap")),
            Pc(20007, "Brand", 90, m => (m.Guild, m.WarArea16X, m.WarSide16X) = ("Lanterns", 1, 1)),
            Pc(20008, "Corin", 55, m => (m.Guild, m.WarArea16X, m.WarSide16X) = ("Tidewardens", 1, 2)),
            Pc(20009, "Edda", 80, m => (m.Guild, m.Official16X, m.WarArea16X, m.WarSide16X) = ("Tidewardens", 4, 1, 2)),
            Pc(Local, "Hero", 85, m => (m.DisplayPrivilege16Y, m.WarArea16X, m.WarSide16X) = (1, 1, 1)),
            Npc(30041, 41, "Villager", 100),
            Npc(30101, 9001, "Marsh Crawler", 60),
            Npc(30102, 9002, "Bog Wisp", 35),
            Npc(30400, 4349, "Lamp Keeper", 0, kind: 1),
            Npc(30105, 9001, "Fen Beetle", 0, dead: true),
        ];
    }

    /// <summary>Answers the HUD as a bound controller would: the actors, their head points and a social state with one fresh chat line.</summary>
    internal sealed class Source : OverheadDemoSource
    {
        public ClientSocialState16R Social { get; } = new();

        /// <summary>Brand's line, said again every two seconds so the bubble shows however long the demo runs.</summary>
        public ClientChatLine16W Line { get; private set; } = Said(0);

        public override ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true, PlayerName = "Hero", PlayerHp = 85, PlayerResource = 60, Status = "Scene ready. Select a target." };

        public override ClientSocialState16R? Social16R()
        {
            double now = ClientCombatSession06.Now;
            if (now - Line.At16Z >= 2 || Line.Epoch16Z != ClientCombatSession06.Epoch)
            {
                Social.ChatLines16W.Remove(Line);
                Line = Said(now);
                Social.ChatLines16W.Add(Line);
            }

            return Social;
        }

        private static ClientChatLine16W Said(double at) =>
            new() { Channel = 1, From = "Brand", Text = "Hold the north gate!", Actor16Z = 20007, At16Z = at, Epoch16Z = ClientCombatSession06.Epoch };
    }
}
