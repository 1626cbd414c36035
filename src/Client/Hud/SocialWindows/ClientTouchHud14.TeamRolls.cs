using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Services.Views;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// Team item rolls and the captain's loot assignment: one small card per open roll at the right
/// of the screen with the item, a shrinking time bar, "Roll" and "Pass", answering "pass" by itself
/// once the time is up; and the "Assign item" dialog over the loot window listing the members who
/// may receive a drop. The mirror decides who may answer, assign or receive; the controller sends.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int RollCards18G = 10;
    public const float RollBarWidth18G = 220;

    private readonly RollRow18G?[] rollRows18G = new RollRow18G?[RollCards18G];
    private readonly List<ClientTeamRoll18G> offers18G = new(RollCards18G + 1);
    private RectTransform? chooseRoot18G;
    private uint chooseActor18G;
    private uint chooseDrop18G;
    private int chooseTicket18G;

    /// <summary>The shown roll cards, in order (tests and diagnostics).</summary>
    internal IEnumerable<RollRow18G> RollCardsShown18G => rollRows18G.Where(r => r?.Root is { GameObject.ActiveSelf: true })!;

    /// <summary>The assignment dialog's recipients, empty when it is closed.</summary>
    public string[] AssignRecipients18G =>
        chooseRoot18G is { IsDestroyed: false } root
            ? [.. root.GameObject.Children.Where(c => c.Name == "Recipient").Select(c => c.FindChild("Label")?.GetComponent<ClientRichText16U>()?.Text ?? "")]
            : [];

    /// <summary>The cards' scale on a control area of w × h: min(1, 0.67 h / 466, 0.65 w / 496).</summary>
    public static float RollScale18G(float width, float height) => MathF.Min(1, MathF.Min(height * 0.67f / 466, width * 0.65f / 496));

    /// <summary>The time bar's width: 220 × the share of the roll's time left.</summary>
    public static float RollBar18G(double end, double now, int duration) =>
        RollBarWidth18G * (float)Math.Clamp((end - now) / Math.Max(1, duration), 0, 1);

    /// <summary>Lays out and refreshes the cards from the open rolls; a roll whose time is up is passed once its retry time allows.</summary>
    private void UpdateRollRows18G()
    {
        if (controls is null)
        {
            return;
        }

        Vector2 size = controls.LocalRect.Size;
        float w = size.X, h = size.Y;
        float s = RollScale18G(w, h);
        double now = ClientCombatSession06.Now;
        int n = Math.Min(RollCards18G, offers18G.Count);
        for (int i = 0; i < n; i++)
        {
            RollRow18G row = rollRows18G[i] ??= BuildRoll18G(i);
            ClientTeamRoll18G roll = offers18G[i];
            row.Offer = roll;
            RectTransform root = row.Root!;
            if (!root.GameObject.ActiveSelf)
            {
                // A card comes to the front as it appears; a window opened later covers it.
                root.GameObject.SetActive(true);
                root.GameObject.SetAsLastSibling();
            }

            // The loot window lists the drop as rolling: the card stays answerable over it.
            KeepAbove(root.GameObject, lootRoot18F?.GameObject);
            root.LocalScale = new Vector3(s, s, 1);
            root.AnchoredPosition = new Vector2(w - 14 - (s * (((i / 5) * 248) + 248)), -((h * 0.21f) + (s * (i % 5) * 92)));
            if (row.BoundToken != roll.Token)
            {
                BindRoll18G(row, roll);
            }

            row.Time!.RectTransform.SizeDelta = new Vector2(RollBar18G(roll.End, now, roll.Entry.RollDuration), 4);
            bool open = !roll.Busy && now < roll.End;
            row.Roll!.Interactable = open;
            row.Pass!.Interactable = open;
            if (!roll.Busy && now >= roll.End && now >= roll.RetryAt)
            {
                Answer18G(roll, false);
            }
        }

        for (int i = n; i < RollCards18G; i++)
        {
            if (rollRows18G[i]?.Root is { GameObject.ActiveSelf: true } hidden)
            {
                hidden.GameObject.SetActive(false);
            }
        }
    }

    private void BindRoll18G(RollRow18G row, ClientTeamRoll18G roll)
    {
        ClientItem16A? item = roll.Entry.Item;
        int table = item?.TableId ?? 0;
        ClientItemCatalog16A.Item? catalogRow = ItemCatalog136Z38()?.Find(table);
        SetText16R(row.Name, catalogRow?.Name is { Length: > 0 } name ? name : "Item " + table.ToString(CultureInfo.InvariantCulture));
        row.Name!.Color = ClientItemCatalog16A.Rarity(item?.Color ?? 0);
        Image icon = row.Icon!;
        icon.Sprite = ItemTexture16A(catalogRow?.Icon);
        icon.Enabled = icon.Sprite is not null;
        ClientItemBadge136Z25.Set(icon, item, Font, false, -1, ItemCatalog136Z38());
        row.BoundToken = roll.Token;
    }

    private void HideRolls18G()
    {
        foreach (RollRow18G? row in rollRows18G)
        {
            if (row?.Root is { GameObject.ActiveSelf: true } root)
            {
                root.GameObject.SetActive(false);
            }
        }

        offers18G.Clear();
    }

    /// <summary>One roll card under the control area: item, name, time bar, "Roll" and "Pass".</summary>
    private RollRow18G BuildRoll18G(int index)
    {
        RectTransform root = Place16A(controls!, "Team item roll " + (index + 1).ToString(CultureInfo.InvariantCulture), 0, 0, 242, 88);
        Image back = Panel16A(root, "Background", 0, 0, 242, 88, new Color(0.035f, 0.055f, 0.07f, 0.96f));
        back.RaycastTarget = true;
        back.GameObject.AddComponent<ClientTouchBlock14>();
        Panel16A(root, "Gold edge", 0, 0, 242, 2, gold);
        Image icon = Place16A(root, "Item", 9, 9, 36, 36).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var row = new RollRow18G { Root = root, Icon = icon };
        row.Name = Text16A(root, "Name", "", 51, 7, 181, 30, 15, pale);
        Panel16A(root, "Time track", 11, 48, 220, 4, new Color(0, 0, 0, 1));
        row.Time = Panel16A(root, "Time left", 11, 48, 220, 4, gold);
        row.Roll = Button16A(root, "Roll", "Roll", 10, 56, 106, 25, () => Answer18G(row.Offer, true), out _);
        row.Pass = Button16A(root, "Pass", "Pass", 124, 56, 107, 25, () => Answer18G(row.Offer, false), out _);
        root.GameObject.SetActive(false);
        return row;
    }

    /// <summary>Answers a roll through the controller; returns at once, and the next frame reads the rolls again.</summary>
    public void Answer18G(ClientTeamRoll18G? roll, bool take)
    {
        if (source is not ClientCombatInput13 input || roll is null)
        {
            return;
        }

        _ = AnswerRoll18G(input, roll, take);
    }

    private async Task AnswerRoll18G(ClientCombatInput13 input, ClientTeamRoll18G roll, bool take)
    {
        try
        {
            await input.AnswerTeamRoll18G(roll, take).ConfigureAwait(true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ObjectDisposedException or ArgumentException or OperationCanceledException)
        {
            ClientLootTrace18F1.Record("team vote error", roll.Entry.Actor, e.Message);
        }

        teamNext18G = 0;
    }

    /// <summary>The captain's "Assign item" dialog for a drop of the open loot window, listing the members who may receive it.</summary>
    public void OpenAssign18G(uint drop)
    {
        CloseAssign18G();
        if (source is not ClientCombatInput13 input || input.TeamActors18G() is not { } mirror || input.Loot18F() is not { } loot
            || lootDesign18F is null || input.Social16R() is not { } state)
        {
            return;
        }

        uint actor = loot.Actor;
        int ticket = loot.Ticket;
        if (!mirror.Assignable18G(actor, drop, ticket))
        {
            return;
        }

        List<ClientTeamMember16R> recipients = [.. state.Members.Where(m => mirror.CanAssign18G(actor, drop, ticket, m.Id, m.Name))];
        if (recipients.Count == 0)
        {
            return;
        }

        (chooseActor18G, chooseDrop18G, chooseTicket18G) = (actor, drop, ticket);
        float height = (recipients.Count * 43) + 70;
        RectTransform root = Place16A(lootDesign18F, "Assign item", 158, 100, 325, height);
        chooseRoot18G = root;
        Image panel = Panel16A(root, "Panel", 0, 0, 325, height, ink);
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<ClientTouchBlock14>();
        Text16A(root, "Title", "Assign item", 12, 6, 220, 34, 20, gold);
        Button16A(root, "Close", "×", 277, 5, 38, 32, CloseAssign18G, out _);
        for (int k = 0; k < recipients.Count; k++)
        {
            ClientTeamMember16R member = recipients[k];
            Button16A(root, "Recipient", member.Name, 12, 45 + (43 * k), 299, 38, () => Assign18G(input, actor, drop, ticket, member.Id, member.Name), out _);
        }
    }

    /// <summary>Sends the captain's choice: the dialog closes first, the result is not shown.</summary>
    public void Assign18G(ClientCombatInput13 controller, uint actor, uint drop, int ticket, ulong member, string name)
    {
        ArgumentNullException.ThrowIfNull(controller);
        CloseAssign18G();
        _ = AssignLoot18G(controller, actor, drop, ticket, member, name);
    }

    private static async Task AssignLoot18G(ClientCombatInput13 controller, uint actor, uint drop, int ticket, ulong member, string name)
    {
        try
        {
            await controller.AssignTeamLoot18G(actor, drop, ticket, member, name).ConfigureAwait(true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ObjectDisposedException or ArgumentException or OperationCanceledException)
        {
            ClientLootTrace18F1.Record("captain assign error", actor, e.Message);
        }
    }

    /// <summary>Destroys the assignment dialog.</summary>
    public void CloseAssign18G()
    {
        if (chooseRoot18G is { } root)
        {
            chooseRoot18G = null;
            if (!root.IsDestroyed)
            {
                root.GameObject.SetActive(false);
                root.GameObject.Destroy();
            }
        }
    }
}
