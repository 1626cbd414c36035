using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The act and teleport shortcuts in the real world view against the play servers (hero,
/// Aldric): the auto supply drinks the chosen healing potion while health is under its
/// threshold, TELEPORT reads a Return Scroll and arrives in map 17 after its cast (then counts
/// the scrolls' cooldown), ACT sits down.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldActsTests : PlayHudTest
{
    [Fact]
    public void The_auto_supply_drinks_TELEPORT_reaches_map_17_and_ACT_sits_through_the_play_server()
    {
        using FrontEndHarness h = Enter(out ClientTouchHud14 hud, out GameServerSession session, out Action<Func<bool>, string> until);
        void Press(string path) =>
            hud.GameObject.FindDescendant("Act details")!.Find(path)!.GetComponent<Engine.Ui.Button>()!.OnClick.Invoke();

        // The health supply at 95 % with the unbound healing potion chosen: the entry's 80 % health drinks it.
        until(() => hud.ActShortcut16N is { Shown: true, Interactable: true }, "the ACT shortcut");
        hud.OpenPotionPicker16K(0);
        until(() => hud.PotionRows16K.Count > 0, "the healing potions in the picker");
        hud.SavePotion16K(0, hud.PotionRows16K.First(r => r.Item!.Bind == 0).Item!);
        hud.ClosePotionPicker16K();
        int uses = session.Events.Count(e => e.Kind == GameSessionEventKind.ItemActionApplied && e.Detail == "Use");
        hud.RunAct16N(5, null);
        until(() => hud.CraftOpen16N, "the Auto Supply panel");
        Press("Auto Supply/Potion 0/Inset/Enable");
        for (int i = 0; i < 9; i++)
        {
            Press("Auto Supply/Potion 0/Inset/More");
        }

        Assert.Equal(("HP AUTO SUPPLY · ON", "Use below 95%"), (hud.AutoTexts16N.HpLabel, hud.AutoTexts16N.HpLine));
        hud.CloseCharacter16M();
        until(() => session.Events.Count(e => e.Kind == GameSessionEventKind.ItemActionApplied && e.Detail == "Use") > uses, "the auto supply's potion");

        // The supply goes off again, so that the monster's hits do not keep it drinking through what follows.
        until(() => !hud.Busy16B, "the potion confirmed");
        hud.RunAct16N(5, null);
        until(() => hud.CraftOpen16N, "the Auto Supply panel again");
        Press("Auto Supply/Potion 0/Inset/Enable");
        Assert.False(hud.ActsSaved16N.AutoHp);
        hud.CloseCharacter16M();

        // TELEPORT with a remembered Return Scroll: the scroll is read, then the character stands in map 17.
        until(() => !hud.Busy16B && hud.TeleportShortcut18H49.Shown, "the TELEPORT shortcut");
        ClientItem16A scroll = hud.TeleportBag18H49()!.Bags.SelectMany(b => b.Items).OfType<ClientItem16A>()
            .First(i => i.TableId == ServerInventory.TeleportTableId && i.LimitTime == 0);
        hud.SaveTeleport18H49(scroll);
        until(() => hud.TeleportShortcut18H49.Interactable, "TELEPORT to take a tap");
        hud.UseTeleport18H49();
        until(() => session.ServerScene == 17 && hud.TeleportPending18H49 is null, "the arrival in map 17");
        Assert.NotEqual(ClientTouchHud14.TeleportUnconfirmedText, hud.CompanionMessage);

        // The cooldown holds for every stack of the scroll, so the button counts it and takes no tap.
        until(() => hud.TeleportShortcut18H49 is { Cooldown.Length: > 0, Interactable: false }, "the scrolls' cooldown on TELEPORT");

        // ACT runs the remembered sit.
        // The character settles in the new map first; a sit it refuses while it does is tapped again, as a player would.
        for (int attempt = 1; !session.Events.Any(e => e.Kind == GameSessionEventKind.SitAnswered); attempt++)
        {
            DateTime resume = DateTime.UtcNow.AddSeconds(attempt == 1 ? 0 : 1);
            until(() => hud.ActShortcut16N.Interactable && DateTime.UtcNow >= resume, "ACT to take a tap");
            hud.CompanionMessage16H("");
            hud.UseSelectedAct16N();
            until(() => session.Events.Any(e => e.Kind == GameSessionEventKind.SitAnswered) || hud.CompanionMessage == ClientTouchHud14.SitFailedText, "the sit answered");
            Assert.True(attempt < 5, "ACT never sat the character down");
        }
    }
}
