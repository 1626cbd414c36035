using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Overhead;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Items.Loot;
using GameClient.UiKit;
using Nearby = GameClient.Input.ClientCombatInput13.Nearby136Z29;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

using static GameClient.App.CanvasPlacement;

namespace GameClient.App;

/// <summary>
/// The nearby markers as a phone shows them: a talking NPC, a chest, a herb and an ore vein,
/// each with its name plate, and a tappable icon right of each health bar at the height of the
/// object's middle, from a scripted controller that lists the four as near. A tap writes what it
/// would do into the status line.
/// </summary>
internal static class NearbyMarkersSceneView
{
    public const string SceneName = "NearbyMarkers";

    public static void Build(GameLoop loop)
    {
        // The markers are a phone's: the demo runs as one on any build (see Source.Update).
        loop.Facts = loop.Facts with { IsMobile = true };
        HudDemoStage.Begin(loop, new Color(0.2f, 0.27f, 0.22f), 1);
        OverheadDemoSource.UseOverheadContent();

        (Player Actor, int Kind, Color Body, Vector2 Size)[] things =
        [
            (Npc(30041, 41, "Quartermaster", 2), ClientCombatInput13.NearbyTalk, new Color(0.42f, 0.36f, 0.3f), new Vector2(36, 76)),
            (Npc(30501, 41, "Old Chest", 2), ClientCombatInput13.NearbyBox, new Color(0.55f, 0.34f, 0.17f), new Vector2(64, 44)),
            (Npc(30502, 41, "Silverleaf", 2), ClientCombatInput13.NearbyPlant, new Color(0.36f, 0.62f, 0.32f), new Vector2(30, 50)),
            (Npc(30503, 41, "Iron Vein", 2), ClientCombatInput13.NearbyMine, new Color(0.45f, 0.45f, 0.48f), new Vector2(70, 48)),
        ];
        Canvas backdrop = DesignCanvas(loop, "Nearby things");
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        for (int i = 0; i < things.Length; i++)
        {
            (Player actor, int kind, Color colour, Vector2 size) = things[i];
            var head = new Vector2(250 + (i * 230), 330);
            source.Heads[actor.Id] = head;
            ClientPanelFill18H69 body = Add<ClientPanelFill18H69>(backdrop.RectTransform, "Body " + actor.Name, head.X - (size.X / 2), head.Y + 4, size.X, size.Y);
            body.Radius = MathF.Min(size.X, size.Y) / 3;
            body.Color = colour;
            body.RaycastTarget = false;
            source.Entries.Add(new Nearby(actor.Id, ClientCombatSession06.Epoch, 0, kind, 20 + (i * 10), null));
            source.Middles[actor.Id] = head + new Vector2(0, 4 + (size.Y / 2));
        }

        source.Actors = [.. things.Select(t => t.Actor)];
        _ = ClientTouchHud14.Attach(source, source);
    }

    private static Player Npc(uint id, uint table, string name, int kind)
    {
        var p = new Player { Id = id, ObjectClass = Player.NpcClass, CreatureKind = kind, Name = name, HpPercent13 = 100, NpcAttackKnown18F1 = true, NpcAttackFlag18F1 = 0 };
        GameClient.Social.ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        return p;
    }

    /// <summary>A bound controller as the markers and plates see it: four near things at fixed screen points.</summary>
    private sealed class Source : OverheadDemoSource, IClientNearby136Z29
    {
        private readonly GameClient.Social.ClientSocialState16R social = new();
        private string status = "Tap a marker.";

        public List<Nearby> Entries { get; } = [];

        public Dictionary<uint, Vector2> Middles { get; } = [];

        /// <summary>
        /// A window puts in the device's facts in its first frame, over those set while the scene
        /// was built: on a build for release the markers would never show.
        /// </summary>
        protected override void Update()
        {
            if (!Loop.Facts.IsMobile)
            {
                Loop.Facts = Loop.Facts with { IsMobile = true };
            }
        }

        public override ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true, PlayerName = "Aldric", PlayerHp = 100, PlayerResource = 80, Status = status };

        public void CopyNearby136Z29(List<Nearby> list)
        {
            list.Clear();
            list.AddRange(Entries);
        }

        public bool NearbyPoint136Z29(in Nearby entry, out Vector2 screen, out Vector2 health)
        {
            screen = Middles.GetValueOrDefault(entry.Id);
            health = Heads.GetValueOrDefault(entry.Id);
            return Middles.ContainsKey(entry.Id);
        }

        public void UseNearby136Z29(in Nearby entry)
        {
            uint id = entry.Id;
            string name = Actors.FirstOrDefault(a => a.Id == id)?.Name ?? "?";
            status = entry.Kind switch
            {
                ClientCombatInput13.NearbyTalk => "Talk to " + name + ".",
                ClientCombatInput13.NearbyBox => "Open " + name + ".",
                _ => "Gather " + name + ".",
            };
        }

        public ClientLootState18F? Loot18F() => null;

        public override GameClient.Social.ClientSocialState16R? Social16R() => social;
    }
}
