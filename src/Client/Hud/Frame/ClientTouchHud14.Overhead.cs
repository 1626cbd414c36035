using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Overhead;
using GameClient.Input.Sources;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// Name plates over the actors near the player: each row shows one actor's name in its relation
/// colour, its guild line and titles, a stall sign for a seller, a war flag, a small health bar and
/// the actor's latest chat line, at the screen point over its head. The content is refreshed ten
/// times a second; positions, visibility and bubbles every frame. Rows are kept for the HUD's life
/// and reused in list order.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const float OverheadWidth = 420;
    public const float OverheadHeight = 160;
    public const float OverheadRefresh = 0.1f;

    /// <summary>The colour of the guild and title lines.</summary>
    public static readonly Color OverheadTags = new(0.3f, 1, 0.1f, 1);

    public static readonly Color OverheadSignText = new(0.98f, 0.94f, 0.70f, 1);
    public static readonly Color OverheadVisited = new(0.176f, 0.071f, 0.251f, 0.882f);
    public static readonly Color OverheadBarPanel = new(0.067f, 0.067f, 0.067f, 0.4f);

    /// <summary>The mark before a murderer's name.</summary>
    public const string MurderMark = "<color=#FF4040>[-Q-]</color> ";

    /// <summary>The name plates' layer: its own canvas under the HUD's and under the pet card's.</summary>
    public const string OverheadLayerName = "Name plates";

    private readonly List<Overhead16X> overhead16X = [];
    private RectTransform? overheadLayer16X;
    private readonly List<ClientRemotePlayers.Player> overheadShown16X = [];
    private readonly Dictionary<uint, Overhead16X?> overheadRowOf16X = [];
    private double overheadAt16X;
    private int overheadEpoch16X = int.MinValue;

    /// <summary>The plates in use (tests and diagnostics): actor id and shown name.</summary>
    public IEnumerable<(uint Id, string Name, bool Shown)> Overheads16X =>
        overhead16X.Where(static r => r.Id != 0).Select(static r => (r.Id, r.Name.Text, r.Root.GameObject.ActiveSelf));

    /// <summary>Every row, spare ones included (tests).</summary>
    internal IReadOnlyList<Overhead16X> OverheadRows16X => overhead16X;

    /// <summary>The per-frame tick of the name plates.</summary>
    private void TickOverhead16X()
    {
        if (controls is null)
        {
            return;
        }

        TickPetNames18H22();
        var overheads = source as IClientOverhead16Y;
        double now = Clock.UnscaledTime;
        int sessionEpoch = ClientCombatSession06.Epoch;
        if (sessionEpoch != overheadEpoch16X)
        {
            overheadEpoch16X = sessionEpoch;
            foreach (Overhead16X row in overhead16X)
            {
                row.Id = 0;
            }

            overheadAt16X = 0;
        }

        if (now >= overheadAt16X)
        {
            overheadAt16X = now + OverheadRefresh;
            if (overheads is not null && connected && (source as IClientSocial16R)?.Social16R() is { } social)
            {
                RefreshOverheads16X(overheads, social);
            }
        }

        PlaceOverheads16X(overheads);
    }

    /// <summary>Part of the tick that runs every frame: which rows show, where, and their bubbles.</summary>
    internal void PlaceOverheads16X(IClientOverhead16Y? overheads)
    {
        bool shown = connected && overheads is not null && !ClientCleanView07D.Hidden(Loop);
        bool lms = LmsUi136Z9;
        double now = ClientCombatSession06.Now;
        int epoch = ClientCombatSession06.Epoch;
        for (int i = 0; i < overhead16X.Count; i++)
        {
            Overhead16X row = overhead16X[i];
            Vector2 local = default;
            bool visible = shown && row.Id != 0 && OverheadLocal16X(overheads!, row.Id, out local);
            ClientUiStable18H136K.Active(row.Root.GameObject, visible);
            if (visible)
            {
                Vector2 at = local + new Vector2(0, 6);
                if (Vector2.DistanceSquared(row.Root.AnchoredPosition, at) >= ClientUiStable18H136K.Epsilon)
                {
                    row.Root.AnchoredPosition = at;
                }
            }

            if (lms)
            {
                ClientUiStable18H136K.Active(row.Name.GameObject, false);
                ClientUiStable18H136K.Active(row.Tags.GameObject, false);
                ClientUiStable18H136K.Active(row.Sign.GameObject, false);
                row.Flag.Enabled = false;
            }
            else
            {
                ClientUiStable18H136K.Active(row.Name.GameObject, true);
                ClientUiStable18H136K.Active(row.Tags.GameObject, true);
            }

            row.Speech.Tick(row.Id, epoch, now, visible && !lms);
        }
    }

    private void RefreshOverheads16X(IClientOverhead16Y overheads, ClientSocialState16R social)
    {
        ClientRemotePlayers.Player[] actors = overheadActors16Y.From(overheads);
        uint localId = ClientCombatSession06.LocalId;
        ClientSocialActorMeta16R.Data? own = null;
        foreach (ClientRemotePlayers.Player actor in actors)
        {
            if (actor.Id == localId && localId != 0)
            {
                own = ClientSocialActorMeta16R.Get(actor);
                break;
            }
        }

        // A plate keeps its row while its actor stays shown. Handing every row on to the next actor
        // whenever one before it left the screen put another player's plate under a pointer between
        // press and release: a click on a stall sign then opened nothing, or another stall.
        overheadShown16X.Clear();
        overheadRowOf16X.Clear();
        foreach (ClientRemotePlayers.Player actor in actors)
        {
            if (ClientNpcRules16Z8.ShowHud(actor) && OverheadLocal16X(overheads, actor.Id, out _))
            {
                overheadShown16X.Add(actor);
            }
        }

        foreach (ClientRemotePlayers.Player actor in overheadShown16X)
        {
            overheadRowOf16X[actor.Id] = null;
        }

        foreach (Overhead16X kept in overhead16X)
        {
            if (kept.Id != 0 && overheadRowOf16X.ContainsKey(kept.Id))
            {
                overheadRowOf16X[kept.Id] = kept;
            }
            else
            {
                kept.Id = 0;
            }
        }

        int spare = 0;
        foreach (ClientRemotePlayers.Player actor in overheadShown16X)
        {
            Overhead16X? row = overheadRowOf16X[actor.Id];
            if (row is null)
            {
                while (spare < overhead16X.Count && overhead16X[spare].Id != 0)
                {
                    spare++;
                }

                row = spare < overhead16X.Count ? overhead16X[spare] : MakeOverhead16X();
                ClientUiStable18H136K.Active(row.Sign.GameObject, false);
                overheadRowOf16X[actor.Id] = row;
            }

            row.Id = actor.Id;
            bool flagEnemy = false;
            if (actor.IsNpc)
            {
                flagEnemy = NpcPlate16X(row, actor, social, own);
            }
            else
            {
                PlayerPlate16X(row, actor, social, own, localId);
            }

            ClientOverheadBar18H127U.Bind(row.Health, ClientNpcOverhead16Z7.Health(actor), ClientOverheadStyle18H127U.For(actor, localId, flagEnemy));
            float stack = (row.Tags.Text.Length == 0 ? 28 : row.Tags.PreferredHeight + 30) + (row.Sign.GameObject.ActiveSelf ? 43 : 0);
            row.Speech.Bind(ClientSpeech16Z.Latest(social.ChatLines16W, actor.Id, ClientCombatSession06.Epoch, ClientCombatSession06.Now, chatMasks16X), stack);
        }

        overheadShown16X.Clear();
    }

    /// <summary>An NPC's plate: its name as plain text, a command flag's guild label; true for an enemy command flag.</summary>
    private static bool NpcPlate16X(Overhead16X row, ClientRemotePlayers.Player actor, ClientSocialState16R social, ClientSocialActorMeta16R.Data? own)
    {
        ClientUiStable18H136K.Active(row.Sign.GameObject, false);
        SetRich(row.Name, false);
        bool flag = ClientCommandFlag18H45.IsFlag(actor);
        bool enemy = false;
        Color colour;
        if (flag)
        {
            ulong guild = social.GuildKnown ? social.GuildId : own?.GuildId16X ?? 0;
            enemy = ClientCommandFlag18H45.Enemy(actor, guild, own?.WarArea16X ?? 0, own?.WarSide16X ?? 0);
            colour = ClientCommandFlag18H45.Color(enemy).ToColor();
        }
        else
        {
            colour = ClientActorColor15F.For(actor);
        }

        SetText(row.Name, flag ? ClientCommandFlag18H45.Name(actor) : ClientNpcOverhead16Z7.Name(actor), colour);
        SetText(row.Tags, flag ? ClientCommandFlag18H45.GuildLabel(actor) : "", row.Tags.Color);
        SetFlag16X(row, null);
        return enemy;
    }

    /// <summary>A player's plate: privilege prefix and name (a murderer marked), guild line and titles, stall sign and war flag.</summary>
    private void PlayerPlate16X(Overhead16X row, ClientRemotePlayers.Player actor, ClientSocialState16R social, ClientSocialActorMeta16R.Data? own, uint localId)
    {
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(actor);
        bool self = actor.Id == localId;
        string guild = meta.Guild, title = meta.Title;
        int official = meta.Official16X;
        if (self && social.GuildKnown)
        {
            guild = social.OwnGuild;
            if (social.GuildMember(social.Self) is { } member)
            {
                (official, title) = (member.Official, member.Title);
            }
        }

        string prefix = ClientOverhead16Y.Prefix(meta.DisplayPrivilege16Y);
        string name = ClientChat16X.EscapeLine((prefix.Length > 0 ? prefix + " " : "") + (actor.Name ?? ""));
        SetRich(row.Name, true);
        SetText(row.Name, (meta.Murder16X ? MurderMark : "") + name, ClientActorColor15F.For(actor));

        // Guild names and titles are other players' text: shown as they are, never as markup.
        string tags = ClientOverhead16Y.Guild(guild, title, official);
        foreach (int id in (ReadOnlySpan<int>)[meta.TitleNoBuff16X, meta.TitleId16X])
        {
            string titled = ClientOverhead16X.TitleName(id);
            if (titled.Length > 0)
            {
                tags = tags.Length > 0 ? titled + "\n" + tags : titled;
            }
        }

        SetText(row.Tags, tags, OverheadTags);
        StallSign16X(row, actor, meta, self, social);
        SetFlag16X(row, ClientOverhead16X.Flag(meta, own));
    }

    /// <summary>The stall sign over a seller, standing on the tags; the own sign follows the own stall when its state is known.</summary>
    private void StallSign16X(Overhead16X row, ClientRemotePlayers.Player actor, ClientSocialActorMeta16R.Data meta, bool self, ClientSocialState16R social)
    {
        bool open = meta.Stall;
        string caption = meta.StallName16X;
        if (self && OwnEconomy16X() is { StallStateKnown18H3: true } economy)
        {
            open = economy.StallOpen18H3;
            caption = economy.StallTitle18H3.Length > 0 ? economy.StallTitle18H3 : meta.StallName16X;
        }

        ClientUiStable18H136K.Active(row.Sign.GameObject, open);
        if (!open)
        {
            return;
        }

        if (caption.Length == 0)
        {
            caption = (actor.Name ?? "") + "'s Stall";
        }

        bool visited = !self && social.Visits18H5.Contains(actor.Id, ClientCombatSession06.Now);
        row.VisitOutline.Enabled = visited;
        float w = row.SignStyle?.Present(caption, visited) ?? 196;
        float t = row.Tags.Text.Length == 0 ? 0 : Math.Min(row.Tags.PreferredHeight, 112) + 2;
        SetRect(row.Sign.GameObject.GetComponent<RectTransform>()!, new Vector2((OverheadWidth - w) / 2, -(128 - t - 40)), new Vector2(w, 40));
        SetRect(row.SignLabel.RectTransform, new Vector2(42, -6), new Vector2(w - 84, 28));
    }

    /// <summary>The own economy state, read only for the own plate.</summary>
    // The NPC poll's copy of this session serves the own sign (it is at most a poll old); only
    // without one is the whole NPC state copied for it.
    private ClientEconomy16X? OwnEconomy16X() =>
        (npcState16T is { } polled && polled.Epoch == ClientCombatSession06.Epoch ? polled : (source as IClientNpc16T)?.Npc16T())?.Native16W?.Economy16X;

    /// <summary>Shows a war flag texture; loads it only when its key changed or it is missing.</summary>
    private static void SetFlag16X(Overhead16X row, string? key)
    {
        if (key is null)
        {
            row.FlagKey136M = null;
            row.Flag.Texture = null;
            row.Flag.Enabled = false;
            return;
        }

        if (key != row.FlagKey136M || row.Flag.Texture is null)
        {
            row.FlagKey136M = key;
            row.Flag.Texture = IconTexture("ClientUi16X/" + key);
        }

        row.Flag.Enabled = row.Flag.Texture is not null;
        if (row.Flag.Enabled)
        {
            float x = Math.Min(row.Name.PreferredWidth / 2, 170) + 215;
            SetRect(row.Flag.RectTransform, new Vector2(x, -132), new Vector2(20, 20));
        }
    }

    private static void SetRect(RectTransform rect, Vector2 position, Vector2 size)
    {
        if (rect.AnchoredPosition != position)
        {
            rect.AnchoredPosition = position;
        }

        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
    }

    private static void SetText(ClientRichText16U text, string value, Color colour)
    {
        text.Text = value;
        if (text.Color != colour)
        {
            text.Color = colour;
        }
    }

    private static void SetRich(ClientRichText16U text, bool rich)
    {
        if (text.SupportRichText != rich)
        {
            text.SetRich18H39(rich);
        }
    }

    /// <summary>
    /// The layer the plates stand in: first under the controls and as large, so a plate's point
    /// in the controls is its place, with a canvas of its own below every other HUD canvas. The pet
    /// card and its command bar draw on their own canvas just below the HUD's; in the HUD's canvas
    /// the plates and stall signs drew over them and took the taps meant for their buttons.
    /// </summary>
    private RectTransform OverheadLayer16X()
    {
        if (overheadLayer16X is { IsDestroyed: false } layer)
        {
            return layer;
        }

        layer = overheadLayer16X = Stretch(Rect(controls!, OverheadLayerName, Middle, Vector2.Zero, Vector2.Zero));
        layer.GameObject.SetSiblingIndex(0);
        PinUnderHud(layer, PlatesBelowHud);
        return layer;
    }

    /// <summary>The plate's point in the controls layer; false behind the camera or outside the controls.</summary>
    private bool OverheadLocal16X(IClientOverhead16Y overheads, uint id, out Vector2 local)
    {
        local = default;
        return overheads.OverheadPoint16Y(id, out Vector3 screen)
            && controls!.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out local)
            && controls.LocalRect.Contains(local);
    }

    /// <summary>
    /// One plate: a 420 × 160 rect standing on its bottom centre, first in the plates' layer. Its
    /// pieces are placed from its top-left corner: the tags above the name line, the name at 132
    /// down, the flag beside the name, the bar just under it, the sign and the bubble on top.
    /// </summary>
    private Overhead16X MakeOverhead16X()
    {
        RectTransform root = Rect(OverheadLayer16X(), "Overhead " + overhead16X.Count, Centre, Vector2.Zero, new Vector2(OverheadWidth, OverheadHeight));
        root.Pivot = new Vector2(0.5f, 0);
        root.GameObject.SetSiblingIndex(0);

        ClientRichText16U name = Text16A(root, "Name", "", 0, 132, OverheadWidth, 20, 13, Color.White, TextAnchor.MiddleCenter);
        name.CurrencyEnabled = false;
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        name.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);

        ClientRichText16U tags = Text16A(root, "Tags", "", 0, 0, OverheadWidth, 130, 13, OverheadTags, TextAnchor.LowerCenter);
        tags.CurrencyEnabled = false;
        tags.SetRich18H39(false);
        tags.HorizontalOverflow = HorizontalWrapMode.Overflow;
        tags.VerticalOverflow = VerticalWrapMode.Overflow;
        tags.GameObject.AddComponent<Shadow>().EffectColor = new Color(0, 0, 0, 1);

        Image face = Panel16A(root, "Stall sign", 112, 66, 196, 32, Color.White);
        face.RaycastTarget = true;
        Button sign = face.GameObject.AddComponent<Button>();
        sign.TargetGraphic = face;

        // A tap or a context (right) click opens the seller's stall.
        sign.AcceptsAllButtons = true;
        ClientRichText16U caption = Text16A(face.RectTransform, "Caption", "", 42, 6, 112, 28, 18, OverheadSignText, TextAnchor.MiddleCenter);
        caption.CurrencyEnabled = false;
        ClientStallSign18H72? style = ClientStallSign18H72.Attach(sign, caption);
        Outline outline = caption.GameObject.AddComponent<Outline>();
        outline.EffectColor = OverheadVisited;
        outline.EffectDistance = new Vector2(1, -1);
        outline.Enabled = false;
        face.GameObject.SetActive(false);

        RawImage flag = Place16A(root, "Flag", 350, 132, 20, 20).GameObject.AddComponent<RawImage>();
        flag.RaycastTarget = false;
        flag.Enabled = false;

        Image panel = Panel16A(root, "HP", 176.5f, 155, ClientOverheadBar18H127U.Width, ClientOverheadBar18H127U.Height, OverheadBarPanel);
        RectTransform bar = Rect(panel.RectTransform, "Health", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(ClientOverheadBar18H127U.Width, ClientOverheadBar18H127U.Height));
        bar.Pivot = new Vector2(0, 0.5f);
        RawImage health = bar.GameObject.AddComponent<RawImage>();
        health.RaycastTarget = false;
        panel.GameObject.SetActive(false);

        var speech = new ClientSpeech16Z.View(root, Font);
        root.GameObject.SetActive(false);
        var row = new Overhead16X(root, name, tags, caption, outline, sign, style, flag, health, speech);
        sign.OnClick.AddListener(() =>
        {
            if (row.Id != 0)
            {
                OpenOtherStall18H4(row.Id);
            }
        });
        overhead16X.Add(row);
        return row;
    }

    /// <summary>One name plate.</summary>
    internal sealed class Overhead16X(
        RectTransform root,
        ClientRichText16U name,
        ClientRichText16U tags,
        ClientRichText16U signLabel,
        Outline visitOutline,
        Button sign,
        ClientStallSign18H72? signStyle,
        RawImage flag,
        RawImage health,
        ClientSpeech16Z.View speech)
    {
        /// <summary>The actor shown; 0 for a spare row.</summary>
        public uint Id { get; set; }

        public RectTransform Root { get; } = root;

        public ClientRichText16U Name { get; } = name;

        /// <summary>Guild line and titles, plain text.</summary>
        public ClientRichText16U Tags { get; } = tags;

        public ClientRichText16U SignLabel { get; } = signLabel;

        /// <summary>On for a stall the player visited.</summary>
        public Outline VisitOutline { get; } = visitOutline;

        public Button Sign { get; } = sign;

        public ClientStallSign18H72? SignStyle { get; } = signStyle;

        public RawImage Flag { get; } = flag;

        /// <summary>The bar; its parent is the "HP" panel.</summary>
        public RawImage Health { get; } = health;

        /// <summary>The key of the flag texture shown, or null.</summary>
        public string? FlagKey136M { get; set; }

        public ClientSpeech16Z.View Speech { get; } = speech;
    }
}
