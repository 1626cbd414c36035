using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;

namespace GameClient.App;

/// <summary>
/// The companion and potion shortcuts on the scripted HUD, over a bag with two identical pony
/// bridles, the crane reins +1, two pet charms and healing and mana potions. The companion demo
/// opens "MOUNTS", picks the first bridle (its row reads "· SELECTED") and rides it: the notice
/// line says "Companion updated." and the picker's dismiss button DISMOUNT can be pressed; at
/// frame 120 the picker closes on the HUD's DISMOUNT (with the bridle's icon) and PET shortcuts. The potion demo opens "HP POTIONS", chooses the first stack and
/// drinks it: one potion fewer on the HP button, which counts its 5 s cooldown; at frame 100 the
/// picker closes on the HP and MP buttons.
/// </summary>
internal static class CompanionsSceneView
{
    public const string CompanionScene = "CompanionPicker";
    public const string PotionScene = "PotionPicker";

    public static void BuildCompanions(GameLoop loop) => Open(loop, 120, static (hud, frame) =>
    {
        if (frame == 10)
        {
            hud.OpenCompanionPicker16H(0);
        }
        else if (frame == 12)
        {
            hud.PickCompanion16H(hud.CompanionRows16H[0].Item);
        }
        else if (frame == 14)
        {
            hud.UseChosenCompanion16H(0);
        }
    }, static hud => hud.CloseCompanionPicker16H());

    public static void BuildPotions(GameLoop loop) => Open(loop, 100, static (hud, frame) =>
    {
        if (frame == 10)
        {
            hud.OpenPotionPicker16K(0);
        }
        else if (frame == 12)
        {
            hud.SavePotion16K(0, hud.PotionRows16K[0].Item);
        }
        else if (frame == 14)
        {
            hud.UsePotion16K(0, false);
        }
    }, static hud => hud.ClosePotionPicker16K());

    private static void Open(GameLoop loop, int closeAt, Action<ClientTouchHud14, int> step, Action<ClientTouchHud14> close)
    {
        // The demo keeps its choices to itself, so every run starts from the same bag and picture.
        string prefs = Path.Combine(Path.GetTempPath(), "companions-demo-" + Environment.ProcessId + ".json");
        File.Delete(prefs);
        Preferences store = Preferences.Open(prefs);
        ClientTouchHud14.CompanionPreferences16H = () => store;
        ClientTouchHud14 hud = HudSceneView.Build<CompanionSource>(loop);
        Driver driver = loop.CreateObject("Companion demo").AddComponent<Driver>();
        (driver.Hud, driver.Step, driver.Close, driver.CloseAt) = (hud, step, close, closeAt);
    }

    /// <summary>Runs the demo's steps on their frames.</summary>
    private sealed class Driver : Component
    {
        private int frames;

        public ClientTouchHud14? Hud { get; set; }

        public Action<ClientTouchHud14, int>? Step { get; set; }

        public Action<ClientTouchHud14>? Close { get; set; }

        public int CloseAt { get; set; }

        protected override void Update()
        {
            frames++;
            if (Hud is not { } hud)
            {
                return;
            }

            Step?.Invoke(hud, frames);
            if (frames == CloseAt)
            {
                Close?.Invoke(hud);
            }
        }
    }

    /// <summary>The demo bag, a character standing still whose companion state follows each mount and pet use at once, and potions drunk at once with a 5 s cooldown.</summary>
    private sealed class CompanionSource : HudSceneView.ScriptedSource, IClientEquipmentSource16A, IClientCastSource15I, IClientCompanionSource16H,
        IClientPotionSource16K, IClientSkillProfile15C, IClientStationary136Z39
    {
        private ClientInventory16A inventory = Inventory();
        private ClientCompanionState16H state = new() { Ready = true, Scene = 1, OnFoot18H127E = true };

        public new ClientCastState15I ReadCast15I() => default;

        public string? SkillProfile15C => "companions-demo";

        public int InventoryRevision16A => inventory.Revision;

        public Transform? InventoryAvatar16A => null;

        public ClientInventory16A? Inventory16A() => inventory;

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);

        public ClientCompanionState16H? ReadCompanions16H() => state;

        public bool StationaryReady136Z39() => true;

        public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted)
        {
            if (request?.Item is not { } item || wanted?.Invoke() != true)
            {
                return Task.FromResult(false);
            }

            state = item.TableId is 5001 or 5002
                ? state with { Mount = state.Mount == 0 ? item.TableId : 0, OnFoot18H127E = state.Mount != 0 }
                : state with { Pet = state.PetItem == item.ObjectId ? 0u : 0x7000u, PetItem = state.PetItem == item.ObjectId ? 0u : item.ObjectId };
            return Task.FromResult(true);
        }

        public Task<bool> PotionAction16K(ClientItemRequest16B? request, Func<bool>? wanted)
        {
            if (request?.Item is not { } used || wanted?.Invoke() != true)
            {
                return Task.FromResult(false);
            }

            ClientInventory16A next = inventory.Copy();
            next.Revision++;
            foreach (ClientItem16A? item in next.Bags.SelectMany(static b => b.Items))
            {
                if (item?.ObjectId == used.ObjectId)
                {
                    item.Count--;
                }

                if (item?.TableId == used.TableId)
                {
                    item.CooldownUntil16K = ClientCombatSession06.Now + 5;
                }
            }

            inventory = next;
            return Task.FromResult(true);
        }

        /// <summary>One 4 × 5 bag: two identical bridles, the crane reins +1, two pet charms, three healing stacks (one bound) and mana potions.</summary>
        private static ClientInventory16A Inventory()
        {
            uint next = 0x700;
            ClientItem16A Item(int table, int count = 1, int upgrade = 0, int bind = 0) =>
                new() { TableId = table, Count = count, Upgrade = upgrade, Bind = bind, Bound = bind == 1, ObjectId = next++ };

            var bag = new ClientBag16A(4, 5);
            ClientItem16A?[] cells =
            [
                Item(5001), Item(5001), Item(5002, upgrade: 1), Item(4001), Item(4002),
                Item(2001, count: 12), Item(2001, count: 9), Item(2001, count: 4, bind: 1), Item(2002, count: 40),
            ];
            for (int i = 0; i < cells.Length; i++)
            {
                (cells[i]!.Bag, cells[i]!.Row, cells[i]!.Column) = (0, i / bag.Columns, i % bag.Columns);
                bag.Items[i] = cells[i];
            }

            return new ClientInventory16A { Ready = true, Revision = 1, Bags = [bag] };
        }
    }
}
