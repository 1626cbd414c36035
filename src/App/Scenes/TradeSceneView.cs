using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The trade window offline, over a scripted social source: Aldric trades with Rowan; his own
/// side is locked with two items and 1 gold 25 silver, Rowan's side is open with three items and
/// 3 gold. Nothing changes with the clock, so a shot after a given frame is always the same.
/// </summary>
internal static class TradeSceneView
{
    public const string SceneName = "Trade";

    public const uint Rowan = 20001;

    public static void Build(GameLoop loop)
    {
        HudDemoStage.UseBagCatalog();
        ClientTouchHud14 hud = HudSceneView.Build<TradeSource>(loop);
        _ = hud;
    }

    private static ClientItem16A Item(uint id, int table, int color, int count = 1) =>
        new() { ObjectId = id, TableId = table, Color = color, Count = count };

    /// <summary>The HUD demo's source with Rowan in view and a trade with him under way.</summary>
    internal sealed class TradeSource : ScriptedSocialSource
    {
        private static readonly Dictionary<uint, Player> Players = new()
        {
            [HudSceneView.Local] = new Player { Id = HudSceneView.Local, Name = "Aldric", ObjectClass = Player.PlayerClass },
            [Rowan] = new Player { Id = Rowan, Name = "Rowan", ObjectClass = Player.PlayerClass },
        };

        private readonly ClientSocialState16R state = State();

        private static ClientSocialState16R State()
        {
            var s = new ClientSocialState16R { Self = 1, Partner = Rowan, Locked = true, Money = 12_500, OtherMoney = 30_000, Revision = 1 };
            s.Mine.AddRange([Item(0x601, 1205, 3), Item(0x602, 2001, 0, 12)]);
            s.Other.AddRange([Item(0x701, 3001, 4, 2), Item(0x702, 1213, 2), Item(0x703, 5001, 5)]);
            return s;
        }

        public override ClientSocialState16R? Social16R()
        {
            ClientSocialState16R copy = state.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public override Player? SocialActor16R(uint actor) => Players.TryGetValue(actor, out Player? p) ? p.Copy() : null;

        public override Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(true);
    }
}
