using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Services.Npc;

namespace GameClient.App;

/// <summary>
/// The service bench offline, over the native demos' scripted NPC source: at frame 10 the NPC
/// opens its combine menu; at frame 20 the +4 Ashwood Kelvoran goes into the equipment slot, which
/// puts the matching Weapon Combine Gem beside it and shows the quote; the bag list then offers
/// the Lucky Item 1 choices. Nothing else moves, so a shot after frame 30 is always the same.
/// </summary>
internal static class ServiceBenchSceneView
{
    public const string SceneName = "ServiceBench";

    public static void Build(GameLoop loop)
    {
        NativeSceneView.NativeSource.Bag(
        [
            Item(1001, 0x801, 1, 0, upgrade: 4, color: 2), Item(6100, 0x802, 3, 1), Item(6101, 0x803, 3, 2),
            Item(6000, 0x804, 1, 3), Item(1142, 0x805, 1, 4, upgrade: 2, color: 3), Item(2001, 0x806, 12, 5), null, null,
        ]);
        ClientTouchHud14 hud = HudSceneView.Build<NativeSceneView.NativeSource>(loop);
        loop.CreateObject("Service bench demo").AddComponent<Driver>().Hud = hud;
    }

    private static ClientItem16A Item(int table, uint id, int count, int column, int upgrade = 0, int color = 0) =>
        new() { TableId = table, ObjectId = id, Count = count, Bag = 0, Row = 0, Column = column, Upgrade = upgrade, Color = color };

    private sealed class Driver : HudDemoDriver
    {
        private int stage;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (stage == 0 && frame >= 10)
            {
                stage = 1;
                ClientNpcState16T state = NativeSceneView.NativeSource.State;
                (state.Kind, state.Actor, state.Native16W.Menu, state.Waiting) = (ClientLivingPanel18H50.NativeKind, NativeSceneView.Cook, ClientTouchHud14.CombineMenu, false);
                state.Page++;
                state.Revision++;
                hud.OpenNative16W(ClientTouchHud14.CombineMenu);
            }
            else if (stage == 1 && frame >= 20)
            {
                stage = 2;
                if (hud.NativeCells16W.LastOrDefault(c => !c.IsDestroyed && c.Name == "Item Bag")?.FindDescendant("Bag item")?.GetComponent<Button>() is { } weapon)
                {
                    weapon.OnClick.Invoke();
                    hud.ChooseItemInfo16O();
                }
            }
        }
    }
}
