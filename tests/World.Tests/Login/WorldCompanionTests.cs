using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The companion and potion shortcuts in the real world view against the play servers (hero,
/// Aldric): MOUNT rides the chosen crane and DISMOUNT gets off, PET summons the sparrow and its
/// DISMISS sends it away, HP drinks a healing potion whose cooldown the button then counts, and
/// a potion picked in the quick-choice tray is drunk the same way.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldCompanionTests : PlayHudTest
{
    [Fact]
    public void Mount_dismount_summon_dismiss_and_a_potion_go_through_the_play_server()
    {
        using FrontEndHarness h = Enter(out ClientTouchHud14 hud, out GameServerSession session, out Action<Func<bool>, string> until);

        // One tap each: the change counts once the server's companion state shows it.
        void Change(Action tap, Func<bool> shown, string what)
        {
            hud.CompanionMessage16H("");
            tap();
            until(() => !hud.CompanionBusy16H && hud.CompanionMessage is ClientTouchHud14.CompanionUpdatedText or ClientTouchHud14.CompanionUnconfirmedText, what);
            string controller = (h.Screen.Manager.worldPreview as ClientGameWorldPreview)?.InputController?.Status ?? "";
            Assert.True(hud.CompanionMessage == ClientTouchHud14.CompanionUpdatedText,
                $"{what}: \"{hud.CompanionMessage}\", the plan {hud.CompanionPlan16H.State} after {hud.CompanionPlan16H.Writes} writes; controller \"{controller}\"; server: "
                + string.Join(", ", session.Events.TakeLast(8).Select(e => e.Kind + " " + e.Detail)));
            until(shown, what);
        }

        // MOUNT on the crane, then DISMOUNT.
        until(() => hud.CompanionShortcut16H(0).Interactable, "the companion shortcuts to take taps");
        hud.OpenCompanionPicker16H(0);
        until(() => hud.CompanionRows16H.Count == 3, "the three mounts in the picker");
        ClientItem16A crane = hud.CompanionRows16H.Single(r => r.Item!.TableId == SampleMounts.Crane).Item!;
        hud.PickCompanion16H(crane);
        hud.CloseCompanionPicker16H();
        Change(() => hud.QuickCompanion16H(0), () => session.RiddenMount == SampleMounts.Crane, "the crane ridden");
        until(() => hud.CompanionShortcut16H(0) is { Caption: "DISMOUNT", Interactable: true }, "the DISMOUNT shortcut");
        Change(() => hud.QuickCompanion16H(0), () => session.RiddenMount == 0, "the crane left");

        // PET summons the sparrow in place of the pet that came out at entry; the picker's DISMISS sends it away.
        until(() => hud.CompanionShortcut16H(1).Interactable, "the PET shortcut to take taps");
        hud.OpenCompanionPicker16H(1);
        until(() => hud.CompanionRows16H.Count == 1, "the sparrow's charm in the picker");
        ClientItem16A charm = hud.CompanionRows16H[0].Item!;
        hud.PickCompanion16H(charm);
        hud.CloseCompanionPicker16H();
        Change(() => hud.QuickCompanion16H(1), () => session.PetOut.Item == charm.ObjectId, "the sparrow summoned");
        until(() => hud.CompanionShortcut16H(1).Caption == "PET INFO", "the PET INFO shortcut");
        hud.OpenCompanionPicker16H(1);
        until(() => hud.CompanionPickerButtons16H.Dismiss!.Interactable, "DISMISS PET to take a tap");
        Change(hud.DismissCompanion16H, () => session.PetOut == (0, 0), "the sparrow dismissed");
        hud.CloseCompanionPicker16H();

        // HP drinks the chosen healing potion; the button counts one fewer and its cooldown.
        hud.OpenPotionPicker16K(0);
        until(() => hud.PotionRows16K.Count > 0, "the healing potions in the picker");
        ClientItem16A potion = hud.PotionRows16K.First(r => r.Item!.Bind == 0).Item!;
        hud.SavePotion16K(0, potion);
        hud.ClosePotionPicker16K();
        until(() => hud.PotionButton16K(0).Interactable && hud.PotionButton16K(0).Count.Length > 0, "the HP button with its count");
        int before = int.Parse(hud.PotionButton16K(0).Count, System.Globalization.CultureInfo.InvariantCulture);
        hud.UsePotion16K(0, false);
        until(() => !hud.PotionBusy16K && hud.PotionButton16K(0).Cooldown.Length > 0, "the HP button's cooldown");
        Assert.Equal(before - 1, int.Parse(hud.PotionButton16K(0).Count, System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(hud.PotionButton16K(0).Interactable);
        Assert.Contains(session.Events, e => e.Kind == GameSessionEventKind.ItemActionApplied && e.Detail == "Use");
    }

    [Fact]
    public void A_potion_picked_in_the_tray_goes_through_the_play_server()
    {
        using FrontEndHarness h = Enter(out ClientTouchHud14 hud, out GameServerSession session, out _);
        h.Screen.TickUntil(() => hud.PotionButton16K(0).Interactable, "the HP button to take taps");

        // The row's six shortcuts, ACT and TELEPORT among them, carry the tray.
        hud.BuildShortcutExpand18H48();
        hud.ShortcutExpand18H48(0)!.OnClick.Invoke();
        Assert.Equal("HP POTIONS", hud.ShortcutTexts18H48.Title);
        ClientTouchHud14.QuickCell18H48 cell = hud.ShortcutCells18H48.First(c => c is { Choice.Item.Bind: 0 })!;
        Assert.True(cell.Button!.Interactable);
        cell.Button.OnClick.Invoke();
        Assert.False(hud.ShortcutTrayShown18H48);
        h.Screen.TickUntil(() => session.Events.Any(e => e.Kind == GameSessionEventKind.ItemActionApplied && e.Detail == "Use"), "the tray's potion to reach the server",
            () => "notice \"" + hud.CompanionMessage + "\"", LoginScreenHarness.Wait);
        Assert.Equal(cell.Choice!.Id, hud.PotionChoice16K(0)?.Table);
    }
}
