using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The dialogue page: what an NPC says as rows of text, the options its text links, the items
/// and effects it names, and for a quest the rewards, the reward choices of a completion and the
/// ACCEPT or FINISH button. It is drawn afresh for every new page of kind 1 or 2.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The height of the NPC's words and options: on a quest page, and on any other.</summary>
    public const float NpcQuestWordsHeight16T = 486, NpcWordsHeight16T = 592;

    /// <summary>Gives the words' view (and its scroll bar) the height of the page shown.</summary>
    private void SizeNpcWords16T(float view)
    {
        if (npcWords16T?.GameObject.GetComponent<RectTransform>() is not { } port || port.SizeDelta.Y == view)
        {
            return;
        }

        port.SizeDelta = new Vector2(port.SizeDelta.X, view);
        if (npcWords16T.VerticalScrollbar?.GameObject.GetComponent<RectTransform>() is { } bar)
        {
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, view - 8);
        }
    }

    public const string QuestIconPrefix = "ClientUi16V/";

    private static readonly Color QuestChoiceFill = new(0.07f, 0.16f, 0.10f, 1);
    private static readonly Color IconChoiceFill = new(0.15f, 0.10f, 0.20f, 1);
    private static readonly Color PlainChoiceFill = new(0.10f, 0.17f, 0.20f, 1);

    private static readonly (string Link, int Act)[] CraftLinks =
    [
        ("NpcDialog:uicreatehole?npc=", 9), ("NpcDialog:uigeminlay?npc=", 7), ("NpcDialog:uigemrefine?npc=", 8),
    ];

    /// <summary>Draws the dialogue page from the held state and opens the window on it.</summary>
    public void RefreshDialogue16T()
    {
        if (npcTextRows16T is null || npcState16T is not { } state)
        {
            return;
        }

        ClearCells16R(npcTextCells16T);
        npcReward16T = -1;
        if (npcChoice16T is not null)
        {
            npcChoice16T.Text = "";
        }

        npcTextRows16T.AnchoredPosition = new Vector2(npcTextRows16T.AnchoredPosition.X, 0);
        npcWords16T?.StopMovement();
        string title = state.Kind == 2
            ? QuestTitle16T(state.Quest)
            : (source as IClientSocial16R)?.SocialActor16R(state.Actor)?.Name is { Length: > 0 } name ? name : "NPC";
        NpcPage16T(npcDialogue16T, title);
        if (!Shown16W(npcDialogue16T))
        {
            return;
        }

        List<ClientNpcText16T.Line> lines;
        try
        {
            lines = ClientNpcText16T.Parse(state.Text);
        }
        catch (FormatException)
        {
            lines = [new ClientNpcText16T.Line { Text = ClientNpcText16T.Escape(state.Text), Plain = state.Text }];
        }

        bool quest = state.Kind == 2;
        string? heading = quest ? RewardHeading16T() : null;
        bool afterHeading = false;
        int choice = 0;
        float y = 4;
        foreach (ClientNpcText16T.Line line in lines)
        {
            string text = QuestText18H26(line.Text, true);
            string plain = QuestText18H26(line.Plain, false);
            List<ClientQuestReward18H27.Reward> rewards = quest ? ClientQuestReward18H27.Match(state.Quest, line) : [];
            List<string> effects = quest ? ClientQuestEffects18H26.Inline(line, state.Quest) : [];
            if (quest && state.Style == 3 && afterHeading)
            {
                y = RewardChoice16T(plain, rewards, effects, choice++, y);
            }
            else if (line.Link.Length == 0)
            {
                if (rewards.Count > 0)
                {
                    foreach (ClientQuestReward18H27.Reward reward in rewards)
                    {
                        y = RewardRow18H27(npcTextRows16T, reward, y, 1092, npcTextCells16T);
                    }
                }
                else if (effects.Count > 0)
                {
                    y = QuestEffectLine18H26(npcTextRows16T, text, effects, y, 1092, npcTextCells16T, true);
                }
                else
                {
                    y = NpcText16T(npcTextRows16T, text, y, 1092, npcTextCells16T, true);
                }
            }
            else
            {
                y = DialogueOption16T(line, plain, state.Actor, state.Page, y);
            }

            if (rewards.Count == 0)
            {
                foreach (string icon in line.Icons)
                {
                    if (effects.Contains(ClientQuestEffects18H26.Normalize(icon), StringComparer.OrdinalIgnoreCase)
                        || NpcIconItem16T(icon, line.Plain) is not { } item)
                    {
                        continue;
                    }

                    ClientItem16A shown = item;
                    SocialItem16R(npcTextRows16T, shown, 8, y, 1064, () => NpcItemInfo16T(shown.Copy(), null, null, 0, null, null), npcTextCells16T);
                    y += 84;
                }
            }

            if (heading is { Length: > 0 } && line.Plain.Contains(heading, StringComparison.Ordinal))
            {
                afterHeading = true;
            }
        }

        // A quest page keeps the lines under the words for its reward choice and ACCEPT; any other
        // page lets its options run to the window's foot, where they were cut off 100 units early.
        float view = quest ? NpcQuestWordsHeight16T : NpcWordsHeight16T;
        SizeNpcWords16T(view);
        npcTextRows16T.SizeDelta = new Vector2(1092, MathF.Max(y, view));
        bool action = quest && state.Style is 1 or 3;
        npcConfirm16T?.GameObject.SetActive(action);
        if (npcConfirmText16T is not null)
        {
            npcConfirmText16T.Text = state.Style == 3 ? "FINISH" : "ACCEPT";
        }

        RefreshNpcButtons16T();
    }

    private static string? RewardHeading16T()
    {
        try
        {
            return ClientNpcCatalog16T.RewardHeading;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>One reward choice of a completion: its press chooses it, names it and shows what it pays.</summary>
    private float RewardChoice16T(string plain, List<ClientQuestReward18H27.Reward> rewards, List<string> effects, int index, float y)
    {
        Button button = Button16A(npcTextRows16T!, "Reward", "", 8, y, 1064, 64, null, out ClientRichText16U label);
        label.FontSize = 18;
        label.Alignment = TextAnchor.MiddleLeft;
        bool rich = ClientCurrency16U.HasTokens(ClientCurrency16U.Decorate(plain));
        label.SetRich18H39(rich);
        label.Text = rich ? ClientCurrency16U.Decorate(plain) : plain;
        QuestChoiceIcons18H26(button, label, effects);
        RewardChoiceIcon18H27(button, label, rewards);
        List<ClientQuestReward18H27.Reward> chosen = [.. rewards.Select(r => r.Copy())];
        button.OnClick.AddListener(() =>
        {
            npcReward16T = index;
            if (npcChoice16T is not null)
            {
                npcChoice16T.Text = "Selected reward: " + plain;
            }

            RefreshNpcButtons16T();
            RewardGroupInfo18H27(chosen);
        });
        npcTextCells16T.Add(button.GameObject);
        return y + 72;
    }

    /// <summary>One option of the dialogue: its press answers the page and actor it was drawn for.</summary>
    private float DialogueOption16T(ClientNpcText16T.Line line, string plain, uint actor, int page, float y)
    {
        Button button = Button16A(npcTextRows16T!, "NPC dialogue option", "", 8, y, 1064, 52, null, out ClientRichText16U label);
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = jade;
        label.Text = plain;
        StyleDialogueOption18H10(button, label, line);
        string url = line.Link;
        button.OnClick.AddListener(() => NpcChoice16T(actor, page, url));
        npcTextCells16T.Add(button.GameObject);
        return y + 60;
    }

    /// <summary>One text row of the dialogue or the journal: personalised, wrapped, at least 32 high; returns the next y.</summary>
    public float NpcText16T(RectTransform parent, string? words, float y, float width, List<GameObject> cells, bool rich)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(cells);
        string text = QuestText18H26(words, rich);
        ClientRichText16U row = Text16A(parent, "Text", "", 8, y, width - 24, 32, 18, pale, TextAnchor.UpperLeft);
        bool useRich = rich || ClientCurrency16U.HasTokens(ClientCurrency16U.Decorate(text));
        row.SetRich18H39(useRich);
        row.Text = useRich ? ClientCurrency16U.Decorate(text) : text;
        float h = MathF.Max(32, row.PreferredHeight + 12);
        SocialRect16S(row.RectTransform, 8, y, width - 24, h);
        cells.Add(row.GameObject);
        return y + h;
    }

    /// <summary>
    /// A press of a dialogue option: ignored for an older page, a waiting state or a link the text
    /// no longer offers; the crafting links open their panel; every other link goes to the server.
    /// </summary>
    public void NpcChoice16T(uint actor, int page, string? url)
    {
        if (NpcSource16T?.Npc16T() is not { } state || state.Page != page || state.Actor != actor || state.Waiting || !OffersLink16T(state.Text, url))
        {
            return;
        }

        npcState16T = state;
        if (NativeLink16W(actor, page, url))
        {
            return;
        }

        foreach ((string link, int act) in CraftLinks)
        {
            if (string.Equals(url, link + actor, StringComparison.Ordinal))
            {
                CloseNpc16T();
                OpenCharacter16M(4);
                OpenCraft16N(act);
                craftAlone16N = CraftOpen16N;
                return;
            }
        }

        SendNpc16T(new ClientNpcRequest16T { Action = "link", Actor = actor, Page = page, Url = url ?? "" });
    }

    private static bool OffersLink16T(string? text, string? url)
    {
        try
        {
            return ClientNpcText16T.Offered(text, url);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The quest action: FINISH with the chosen reward for a completion, else ACCEPT.</summary>
    public void CommitQuest16T()
    {
        if (npcState16T is not { Waiting: false } state)
        {
            return;
        }

        SendNpc16T(new ClientNpcRequest16T
        {
            Action = state.Style == 3 ? "finish" : "accept",
            Actor = state.Actor,
            Quest = state.Quest,
            Page = state.Page,
            Source = state.Source,
            Choice = npcReward16T,
        });
    }

    /// <summary>
    /// The quest action and shop commit buttons take a press only while nothing waits; a completion
    /// that offers reward choices needs one chosen, and a catalog quest with choices whose text
    /// offers none can never be finished here.
    /// </summary>
    public void RefreshNpcButtons16T()
    {
        if (npcState16T is not { } state)
        {
            return;
        }

        bool ready = !state.Waiting && npcWrite16T is null;
        RefreshShopButtons18H84(ready);
        if (npcConfirm16T is null)
        {
            return;
        }

        bool allowed = ready;
        if (state.Kind == 2 && state.Style == 3)
        {
            int offered = ChoiceLines16T(state.Text);
            if (offered > 0)
            {
                allowed &= npcReward16T >= 0;
            }
            else if (CatalogQuest16T(state.Quest) is { ChoiceCount: >= 1 })
            {
                allowed = false;
            }
        }

        if (npcConfirm16T.Interactable != allowed)
        {
            npcConfirm16T.Interactable = allowed;
        }
    }

    private static int ChoiceLines16T(string? text)
    {
        try
        {
            return ClientNpcText16T.ChoiceCount(text);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            return 0;
        }
    }

    private static ClientNpcCatalog16T.Quest? CatalogQuest16T(uint id)
    {
        try
        {
            return id > int.MaxValue ? null : ClientNpcCatalog16T.Task((int)id);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The item an icon of the dialogue shows: the icon's file name without folder or ".tga"/".dds", looked up for the line's text.</summary>
    public static ClientItem16A? NpcIconItem16T(string? icon, string? text)
    {
        string name = icon ?? "";
        int slash = name.LastIndexOf('/');
        if (slash >= 0)
        {
            name = name[(slash + 1)..];
        }

        if (name.EndsWith(".tga", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".dds", StringComparison.OrdinalIgnoreCase))
        {
            name = name[..^4];
        }

        try
        {
            return ClientNpcCatalog16T.IconItem(name, text);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A text with "$username$" gets the local character's name (escaped in rich text).</summary>
    public string QuestText18H26(string? text, bool rich)
    {
        string value = text ?? "";
        if (!value.Contains("$username$", StringComparison.OrdinalIgnoreCase))
        {
            return value;
        }

        string? name = (source as IClientCharacter16M)?.Character16M()?.Self?.Name is { Length: > 0 } own ? own : mapState15F?.Self?.Name;
        return ClientQuestText18H26.Personalize(value, name, rich);
    }

    /// <summary>The option's services styling, then bold but for living-skill options.</summary>
    public void StyleDialogueOption18H10(Button button, ClientRichText16U label, ClientNpcText16T.Line line)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(line);
        StyleNpcChoice16U(button, label, line);
        string link = line.Link ?? "";
        string icon = button.GameObject.FindChild("Type icon")?.GetComponent<RawImage>()?.Texture is GameClient.Engine.Assets.Asset { } asset ? asset.Name : "";
        icon = Path.GetFileNameWithoutExtension(icon.Replace('\\', '/'));
        bool living = link.StartsWith("life_skill:", StringComparison.OrdinalIgnoreCase)
            || (!link.StartsWith("task:", StringComparison.Ordinal)
                && (icon.Equals("ic_it3423", StringComparison.OrdinalIgnoreCase) || icon.StartsWith("ic_skill_", StringComparison.OrdinalIgnoreCase)));
        label.Bold = !living;
    }

    /// <summary>
    /// One choice of the dialogue: quest links get their state icon and green face, options with a
    /// living-skill icon a violet one, the rest blue; the label takes the line's rich text and moves
    /// right of the icon.
    /// </summary>
    public void StyleNpcChoice16U(Button button, ClientRichText16U label, ClientNpcText16T.Line line)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(line);
        string link = (line.Link ?? "").ToLowerInvariant();
        string? icon = link.Contains("task:tryaccept", StringComparison.Ordinal) ? "ic_task_can_accept"
            : link.Contains("task:tryfinish", StringComparison.Ordinal) ? "ic_task_can_finish"
            : link.Contains("task:doing", StringComparison.Ordinal) ? "ic_task_doing"
            : LivingIcon16V(line);
        bool questChoice = link.Contains("task:", StringComparison.Ordinal);
        ITexture? texture = icon is null ? null : IconTexture(QuestIconPrefix + icon);
        if (button.TargetGraphic is Image face)
        {
            face.Color = questChoice ? QuestChoiceFill : texture is not null ? IconChoiceFill : PlainChoiceFill;
        }

        label.SetRich18H39(true);
        label.Text = QuestText18H26(line.Text, true);
        if (texture is null || button.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        RawImage image = (questChoice ? Place16A(rect, "Type icon", 16, 16, 20, 20) : Place16A(rect, "Type icon", 16, 10, 32, 32)).GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        FitNativeIcon16V(image);
        RectTransform text = label.RectTransform;
        text.AnchoredPosition += new Vector2(48, 0);
        text.SizeDelta -= new Vector2(48, 0);
    }
}
