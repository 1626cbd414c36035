using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using GameClient.Visuals.Characters;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The inspection page offline: at frame 10 Aldric opens Rowan's player menu and presses "View
/// equipment"; the scripted source answers the request with Rowan's gear in all eighteen slots
/// (his +7 Heartbeat Kelvoran selected, its details beside) and portrays a dressed sample
/// character standing far from the HUD's world. Everything runs on the frame count, so a shot
/// after a given frame is always the same.
/// </summary>
internal static class InspectSceneView
{
    public const string SceneName = "Inspect";

    public const uint Rowan = 20001;

    public static void Build(GameLoop loop)
    {
        HudDemoStage.UseBagCatalog();
        ClientTouchHud14 hud = HudSceneView.Build<InspectSource>(loop);
        var look = new ClientCharacterAppearance { Party = 1, Sex = 0, Head = 4, Hair = 3, ValidClass = true };
        look.Equipment[0] = new ClientCharacterAppearance.Item(1101, 1);
        InspectSource.Visual = ItemBagSceneView.FarAway(loop, "Rowan far away", look);
        loop.CreateObject("Inspect demo").AddComponent<Driver>().Hud = hud;
    }

    /// <summary>Rowan's gear by part: a weapon in each weapon slot, then one piece of every kind.</summary>
    internal static ClientItem16A?[] Gear()
    {
        (int Table, int Color, int Upgrade)[] worn =
        [
            (1143, 5, 7), (1001, 2, 0), (1142, 3, 2), (1203, 4, 3), (1204, 2, 0), (1205, 1, 0),
            (1206, 3, 0), (1207, 2, 1), (1208, 1, 0), (1209, 4, 0), (1209, 2, 0), (1210, 5, 0),
            (1210, 3, 0), (1211, 6, 0), (1212, 4, 0), (1213, 3, 4), (1214, 2, 0), (1215, 7, 5),
        ];
        return [.. worn.Select((w, part) => (ClientItem16A?)new ClientItem16A
        {
            ObjectId = 0x900 + (uint)part, TableId = w.Table, Color = w.Color, Upgrade = w.Upgrade, Count = 1, Part = part,
        })];
    }

    /// <summary>Opens the inspection once the HUD is built.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private bool opened;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (opened || frame < 10)
            {
                return;
            }

            opened = true;
            hud.OpenPop16R(Rowan);
            hud.PressPop16R("View equipment");
        }
    }

    /// <summary>The HUD demo's source with Rowan in view, answering his inspection at once as the world mirror would.</summary>
    internal sealed class InspectSource : ScriptedSocialSource, IClientInspect18H6
    {
        private static readonly Dictionary<uint, Player> Players = new()
        {
            [HudSceneView.Local] = new Player { Id = HudSceneView.Local, Name = "Aldric", ObjectClass = Player.PlayerClass },
            [Rowan] = new Player { Id = Rowan, Name = "Rowan", ObjectClass = Player.PlayerClass },
        };

        private readonly ClientSocialState16R state = new() { Self = 1, Revision = 1 };

        /// <summary>The character the portrait shows for Rowan.</summary>
        public static Transform? Visual { get; set; }

        public override ClientSocialState16R? Social16R()
        {
            ClientSocialState16R copy = state.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public override Player? SocialActor16R(uint actor) => Players.TryGetValue(actor, out Player? p) ? p.Copy() : null;

        public override Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
        {
            if (request is { Event: "cev_item_see_equipment", Actor: Rowan })
            {
                state.InspectedActor = Rowan;
                state.Inspected = Gear();
                state.InspectRevision18H6++;
                state.Revision++;
            }

            return Task.FromResult(true);
        }

        public Transform? InspectVisual18H6(uint actor) => actor == Rowan ? Visual : null;
    }
}
