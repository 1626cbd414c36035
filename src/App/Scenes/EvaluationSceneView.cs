using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Hub;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The equipment evaluation offline: at frame 10 the scripted hub state offers the evaluation,
/// which opens in its own narrow layout; at frame 20 the player picks the Quilted Armor in the
/// picker and ticks "Not to show player's name.". Nothing else moves, so a shot after frame 30
/// is always the same.
/// </summary>
internal static class EvaluationSceneView
{
    public const string SceneName = "Evaluation";

    public static void Build(GameLoop loop)
    {
        HudDemoStage.UseBagCatalog();
        ClientTouchHud14 hud = HudSceneView.Build<EvaluationSource>(loop);
        loop.CreateObject("Evaluation demo").AddComponent<Driver>().Hud = hud;
    }

    private sealed class Driver : HudDemoDriver
    {
        private int stage;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (stage == 0 && frame >= 10)
            {
                stage = 1;
                EvaluationSource.Offer();
            }
            else if (stage == 1 && frame >= 20 && hud.EvaluateVisible18H62)
            {
                stage = 2;
                hud.PressExtra16R("");
                hud.PressExtra16R("Quilted Armor");
                hud.PressExtra16R(ClientTouchHud14.EvaluateHideNameText);
            }
        }
    }

    /// <summary>A hub that offers the evaluation, a bag with armour, a weapon and a potion, and an evaluator that scores 120.</summary>
    internal sealed class EvaluationSource : ScriptedSocialSource, IClientHub18H29, IClientEquipmentSource16A, IClientEvaluation18H62
    {
        private static readonly ClientHubState18H29 Hub = new() { Login = 1 };

        private readonly ClientInventory16A inventory = new()
        {
            Ready = true,
            Bags =
            [
                new ClientBag16A(1, 4)
                {
                    Items =
                    [
                        new ClientItem16A { ObjectId = 0x901, TableId = 1203, Color = 3, Upgrade = 2, Count = 1, Bag = 0, Row = 0, Column = 0 },
                        new ClientItem16A { ObjectId = 0x902, TableId = 1001, Color = 2, Count = 1, Bag = 0, Row = 0, Column = 1 },
                        new ClientItem16A { ObjectId = 0x903, TableId = 2001, Count = 5, Bag = 0, Row = 0, Column = 2 },
                        null,
                    ],
                },
            ],
        };

        /// <summary>The server asks for the evaluation in this session.</summary>
        public static void Offer()
        {
            Hub.EvaluateShow18H61++;
            Hub.EvaluateEpoch18H61 = ClientCombatSession06.Epoch;
            Hub.Revision++;
        }

        public ClientHubState18H29? Hub18H29() => Hub.Copy();

        public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted) => Task.FromResult(request is not null);

        public override ClientSocialState16R? Social16R() => new() { Epoch = ClientCombatSession06.Epoch, Self = HudSceneView.Local };

        public int InventoryRevision16A => 1;

        public ClientInventory16A? Inventory16A() => inventory.Copy();

        public Transform? InventoryAvatar16A => null;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public bool EvaluateLocal18H62(ClientItem16A? item, int login, int epoch, out int score)
        {
            score = item is null ? -1 : 120;
            return item is not null;
        }

        public void EvaluationMessage18H62(string? text, int login, int epoch)
        {
        }
    }
}
