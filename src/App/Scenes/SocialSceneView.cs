using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Social;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The social window on the HUD demo, offline over a scripted social source: every two seconds
/// it shows the next page: Rowan's player menu, Mira's trade question, the PK MODE page with
/// "Team" chosen, the bounty form for Rowan. Requests are kept, never written; the pages run on
/// the frame count, so a screenshot after a given number of frames is always the same.
/// </summary>
internal static class SocialSceneView
{
    public const string SceneName = "Social";

    /// <summary>Frames each page shows.</summary>
    public const int StageFrames = 120;

    public const uint Rowan = 20001;
    public const uint Mira = 20002;

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14.ItemCatalog16A = static () => Catalog;
        ClientTouchHud14 hud = HudSceneView.Build<SocialSource>(loop);
        loop.CreateObject("Social demo").AddComponent<Driver>().Hud = hud;
    }

    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [ { "id": 7101, "type": 71, "name": "Bounty Writ", "icon": "" } ] }
        """);

    /// <summary>Moves to the next page every two seconds.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private int stage = -1;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (frame < 10)
            {
                return;
            }

            int now = (int)Math.Min(3, (frame - 10) / StageFrames);
            if (now == stage)
            {
                return;
            }

            stage = now;
            SocialSource.State.TradeInvite = 0;
            hud.CloseSocialLocal16R();
            switch (stage)
            {
                case 0:
                    hud.OpenPop16R(Rowan);
                    break;
                case 1:
                    SocialSource.State.TradeInvite = Mira;
                    break;
                case 2:
                    hud.OpenPk16R();
                    break;
                default:
                    hud.Bounty16R("Rowan", new ClientItem16A { ObjectId = 501, TableId = 7101, Count = 1 });
                    break;
            }

            SocialSource.State.Revision++;
        }
    }

    /// <summary>The HUD demo's source with Rowan and Mira in view and a state with the PK mode "Team".</summary>
    internal sealed class SocialSource : ScriptedSocialSource
    {
        public static ClientSocialState16R State { get; } = new() { Privilege = 0, PkMode = 1, Self = 1 };

        private static readonly Dictionary<uint, Player> Players = new()
        {
            [HudSceneView.Local] = new Player { Id = HudSceneView.Local, Name = "Aldric", ObjectClass = Player.PlayerClass },
            [Rowan] = new Player { Id = Rowan, Name = "Rowan", ObjectClass = Player.PlayerClass },
            [Mira] = new Player { Id = Mira, Name = "Mira", ObjectClass = Player.PlayerClass },
        };

        public override ClientSocialState16R? Social16R()
        {
            ClientSocialState16R copy = State.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public override Player? SocialActor16R(uint actor) => Players.TryGetValue(actor, out Player? p) ? p.Copy() : null;

        public override Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(true);
    }
}
