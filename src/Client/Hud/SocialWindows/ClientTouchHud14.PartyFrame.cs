using System.Globalization;
using System.Numerics;
using GameClient.Combat.Buffs;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Loot;
using GameClient.Input;
using GameClient.Items.Character;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Hud.Frame;

/// <summary>
/// The party frame: up to four member cards under the own status, each with portrait, level,
/// captain mark, name, health and resource bars with their numbers, twenty buff icons and the
/// pet's health. A tap targets the member, a long press or right click opens the member menu.
/// The frame mirrors the team as the world mirror reads it and sends only the captain's commands.
/// Its tick also drives the team rolls and the loot assignment dialog.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const int TeamCards18G = 4;
    public const int TeamBuffs18G = 20;
    public const float TeamCardHeight18G = 108;
    public const float TeamCardStep18G = 112;
    public const float TeamScale18G = 0.72f;
    public const float TeamReadSeconds18G = 0.1f;
    public const string OfflineText18G = "Offline";

    private static readonly Color TeamCardFill18G = new(0.025f, 0.035f, 0.04f, 0.88f);
    private static readonly Color TeamOffline18G = new(0.55f, 0.55f, 0.55f, 1);

    private readonly TeamRow18G[] teamRows18G = new TeamRow18G[TeamCards18G];
    private readonly List<ClientTeamMember16R> members18G = new(TeamCards18G);
    private readonly Vector3[] teamCorners18G1 = new Vector3[4];
    private readonly ClientHudActor15E teamActor18G = new();
    private RectTransform? teamFrame18G1;
    private RectTransform? teamViewport18G1;
    private RectTransform? teamRoot18G;
    private ScrollRect? teamScroll18G1;
    private Scrollbar? teamBar18H77;
    private ClientRemotePlayers? lastTeam18G;
    private int teamEpoch18G = -1;
    private int teamRevision18G = -1;
    private float teamNext18G;
    private ulong teamCaptain18G;
    private ulong teamSelf18G;
    private Texture2D? offlinePicture18G;
    private bool offlineLoaded18G;

    /// <summary>The frame shows.</summary>
    public bool TeamShown18G => teamFrame18G1 is { IsDestroyed: false } f && f.GameObject.ActiveInHierarchy;

    /// <summary>The cards, in display order (tests and diagnostics).</summary>
    internal IReadOnlyList<TeamRow18G> TeamRows18G => teamRows18G;

    /// <summary>The frame's visible height, its content height and whether it scrolls (before its scale).</summary>
    public (float Visible, float Content, bool Scrolls) TeamFit18G =>
        (teamFrame18G1?.SizeDelta.Y ?? 0, teamRoot18G?.SizeDelta.Y ?? 0, teamScroll18G1?.Vertical == true);

    /// <summary>A value and its maximum, "v / max" with thousands separators; empty for a maximum below 1.</summary>
    public static string Value18G(int percent, int max)
    {
        if (max < 1)
        {
            return "";
        }

        long value = (long)max * Math.Clamp(percent, 0, 100) / 100;
        return value.ToString("N0", CultureInfo.InvariantCulture) + " / " + max.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The frame between its top <paramref name="top"/> and the lowest point it may reach, in the own
    /// status area's units: its visible height (before its scale), the cards' height and whether it scrolls.
    /// </summary>
    public static (float Visible, float Content, bool Scrolls) TeamFit18G1(float top, float lowest, int count)
    {
        float e = TeamContentHeight18G(count);
        float d = Math.Clamp((lowest - top) / TeamScale18G, 1, e);
        return (d, e, e > d + 0.1f);
    }

    /// <summary>The height of all cards of a frame showing <paramref name="count"/> members.</summary>
    public static float TeamContentHeight18G(int count) => ((Math.Max(1, count) - 1) * TeamCardStep18G) + TeamCardHeight18G;

    /// <summary>Makes the next tick read the party at once (the benchmark reads on every call).</summary>
    internal void ForceTeamRead18G() => teamNext18G = 0;

    /// <summary>Per frame, from the loot tick: the party read ten times a second, then the rolls and the assignment dialog.</summary>
    internal void TickTeam18G()
    {
        ClientRemotePlayers? mirror = connected && source is ClientCombatInput13 input ? input.TeamActors18G() : null;
        if (mirror is null || !ReferenceEquals(mirror, lastTeam18G))
        {
            lastTeam18G = mirror;
            teamNext18G = 0;
            teamEpoch18G = -1;
            teamRevision18G = -1;
            if (teamFrame18G1 is { GameObject.ActiveSelf: true })
            {
                teamFrame18G1.GameObject.SetActive(false);
            }

            HideRolls18G();
            CloseAssign18G();
            if (mirror is null)
            {
                return;
            }
        }

        float now = (float)Clock.UnscaledTime;
        if (now < teamNext18G)
        {
            return;
        }

        teamNext18G = now + TeamReadSeconds18G;
        bool changed = mirror.ReadParty18G(ref teamEpoch18G, ref teamRevision18G, members18G, out teamSelf18G, out teamCaptain18G);
        if (teamRoot18G is null && topSelf15I is not null && members18G.Count > 0)
        {
            BuildTeam18G();
            changed = true;
        }

        if (teamRoot18G is not null && teamFrame18G1 is not null)
        {
            bool any = members18G.Count > 0;
            if (teamFrame18G1.GameObject.ActiveSelf != any)
            {
                teamFrame18G1.GameObject.SetActive(any);
            }

            if (changed)
            {
                for (int k = 0; k < TeamCards18G; k++)
                {
                    BindTeam18G(teamRows18G[k], k < members18G.Count ? members18G[k] : null, teamCaptain18G);
                }
            }

            if (any)
            {
                FitTeamList18G1(members18G.Count);
            }
        }

        mirror.TeamRolls18G(offers18G);
        UpdateRollRows18G();
        if (chooseRoot18G is not null && (!LootOpen18F || !mirror.Assignable18G(chooseActor18G, chooseDrop18G, chooseTicket18G)))
        {
            CloseAssign18G();
        }
    }

    /// <summary>Builds the frame once under the own status area: four hidden cards in a clipped, scrolling column.</summary>
    private void BuildTeam18G()
    {
        if (teamRoot18G is not null || topSelf15I is null)
        {
            return;
        }

        RectTransform frame = Place16A(topSelf15I, "Team", 0, 0, 464, 448);
        frame.LocalScale = new Vector3(TeamScale18G, TeamScale18G, 1);
        teamFrame18G1 = frame;
        RectTransform viewport = Place16A(frame, "Viewport", 0, 0, 450, 448);
        viewport.GameObject.AddComponent<RectMask2D>();
        teamViewport18G1 = viewport;
        RectTransform cards = Place16A(viewport, "Cards", 0, 0, 450, 448);
        teamRoot18G = cards;
        ScrollRect scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 45;
        scroll.Viewport = viewport;
        scroll.Content = cards;
        teamScroll18G1 = scroll;
        BuildTeamScrollbar18H77();
        for (int k = 0; k < TeamCards18G; k++)
        {
            teamRows18G[k] = TeamCard18G(cards, k);
        }

        frame.GameObject.SetActive(false);
    }

    private TeamRow18G TeamCard18G(RectTransform cards, int k)
    {
        Image card = Panel16A(cards, "Teammate " + (k + 1).ToString(CultureInfo.InvariantCulture), 0, k * TeamCardStep18G, 340, TeamCardHeight18G, TeamCardFill18G);
        card.RaycastTarget = true;
        RectTransform p = card.RectTransform;
        var row = new TeamRow18G { Root = p };
        Box(p, "Gold top", new Vector2(0.5f, 1), new Vector2(0, -1), new Vector2(340, 2), gold);
        ClientTouchDisc14 frame = Disc(p, "Portrait frame", Middle, new Vector2(-128, 9), 80, gold, 0);
        ClientTouchDisc14 dark = Disc(frame.RectTransform, "Dark inner", Middle, Vector2.Zero, 75, ink, 0);
        row.Face = CircleIcon15A(dark.RectTransform, "Class portrait", 71);
        row.Face.Enabled = false;
        row.Level = Caption18G(frame.RectTransform, "Level", 0, -49, 72, 14, 13, pale);
        ClientTouchDisc14 badge = Disc(frame.RectTransform, "Captain badge", Middle, new Vector2(-28, 28), 21, gold, 0);
        Caption18G(badge.RectTransform, "Captain", 0, 0, 20, 20, 14, ink).Text = "C";
        row.Captain = badge.GameObject;
        RectTransform vitals = Rect(p, "Vitals", Middle, new Vector2(38, 0), new Vector2(232, 100));
        row.Name = Caption18G(vitals, "Name", 0, 33, 232, 25, 19, pale);
        ((ClientHudText18H136F)row.Name).ResizeTextMinSize = 13;
        row.Hp = Bar(vitals, "HP", 232, 10, HpColor, out Image hpTrail);
        row.Health = Caption18G(vitals, "HP value", 0, 10, 230, 18, 13, Color.White);
        row.Mp = Bar(vitals, "MP or energy", 232, -11, MpColor, out Image mpTrail);
        row.Resource = Caption18G(vitals, "Resource value", 0, -11, 230, 18, 13, Color.White);
        hpTrail.GameObject.SetActive(false);
        mpTrail.GameObject.SetActive(false);
        for (int i = 0; i < TeamBuffs18G; i++)
        {
            row.Buffs[i] = Art18G(p, "Buff " + i.ToString(CultureInfo.InvariantCulture), 346 + ((i % 5) * 20), 3 + ((i / 5) * 20), 19, 19, null);
            row.Buffs[i]!.GameObject.SetActive(false);
        }

        RectTransform pet = Place16A(p, "Teammate pet", 346, 84, 98, 23);
        row.Pet = pet;
        Image petBack = Panel16A(pet, "Pet HP", 0, 0, 98, 23, ink);
        petBack.RaycastTarget = true;
        Button petButton = petBack.GameObject.AddComponent<Button>();
        petButton.TargetGraphic = petBack;
        petButton.OnClick.AddListener(() =>
        {
            if (row.Member is { } member && source is ClientCombatInput13 input)
            {
                input.SelectTeamMember18G1(member, true);
            }
        });
        row.PetHp = Panel16A(pet, "Pet health", 4, 8, 90, 8, jade);
        row.PetHp.RectTransform.Pivot = new Vector2(0, 0.5f);
        row.PetHp.RectTransform.AnchoredPosition = new Vector2(4, -12);
        Caption18G(pet, "Pet", 0, 0, 98, 23, 13, pale).Text = "PET";
        ClientTeamClick18G click = card.GameObject.AddComponent<ClientTeamClick18G>();
        click.Primary = () => ActivateMember18G1(row.Member);
        click.Menu = () => MemberMenu18G(row.Member);
        SkinTeam18H73(row);
        p.GameObject.SetActive(false);
        return row;
    }

    /// <summary>The frame's scroll bar along its right edge: bottom to top, always visible while the frame scrolls.</summary>
    private void BuildTeamScrollbar18H77()
    {
        if (teamFrame18G1 is null || teamScroll18G1 is null)
        {
            return;
        }

        Image track = Rect(teamFrame18G1, "Party scroll", new Vector2(1, 0.5f), new Vector2(-2, 0), new Vector2(8, 0)).GameObject.AddComponent<Image>();
        RectTransform rect = track.RectTransform;
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(8, -4);
        track.Color = new Color(0.05f, 0.05f, 0.03f, 0.7f);
        track.RaycastTarget = true;
        RectTransform sliding = Stretch(Rect(rect, "Sliding area", Middle, Vector2.Zero, Vector2.Zero));
        Image handle = Rect(sliding, "Gold handle", Middle, Vector2.Zero, new Vector2(8, 24)).GameObject.AddComponent<Image>();
        handle.Color = gold;
        handle.RaycastTarget = true;
        Scrollbar bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.BottomToTop;
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        teamScroll18G1.VerticalScrollbar = bar;
        teamScroll18G1.VerticalScrollbarVisibility = ScrollbarVisibility.Permanent;
        teamBar18H77 = bar;
        track.GameObject.SetActive(false);
    }

    /// <summary>Shows one member on one card, or hides the card for none.</summary>
    private void BindTeam18G(TeamRow18G row, ClientTeamMember16R? member, ulong captain)
    {
        row.Member = member;
        bool shown = member is not null;
        if (row.Root!.GameObject.ActiveSelf != shown)
        {
            row.Root.GameObject.SetActive(shown);
        }

        if (member is null)
        {
            return;
        }

        TeamActor18G(teamActor18G, member.Model, member.Party, 0, member.Effects18G);
        ITexture? face = member.Online
            ? hudCatalog15E.Texture(hudCatalog15E.Portrait(teamActor18G)) is { } t ? BuffTexture(t) : null
            : OfflinePicture18G() is { } o ? BuffTexture(o) : null;
        row.Face!.Texture = face;
        row.Face.Enabled = face is not null;
        SetText16R(row.Name, member.Name);
        row.Name!.Color = member.Online ? pale : TeamOffline18G;
        SetText16R(row.Level, member.Level < 1 ? "" : member.Level.ToString(CultureInfo.InvariantCulture));
        row.Captain?.SetActive(captain == member.Id);
        bool spirit = member.Party is 1 or 2;
        row.Mp!.Color = spirit ? SpColor : MpColor;
        Fill(row.Hp, Math.Clamp(member.HpPercent / 100f, 0, 1));
        Fill(row.Mp, Math.Clamp(member.Resource / 100f, 0, 1));
        SetText16R(row.Health, member.HpMax >= 1 ? Value18G(member.HpPercent, member.HpMax) : member.Online ? "" : OfflineText18G);
        SetText16R(row.Resource, member.ResourceMax >= 1 ? Value18G(member.Resource, member.ResourceMax) + (spirit ? " SP" : " MP") : "");
        int shownBuffs = 0;
        foreach (int effect in member.Effects18G)
        {
            if (shownBuffs >= TeamBuffs18G)
            {
                break;
            }

            var buff = new ClientHudBuff15E { Id = effect };
            if (hudCatalog15E.Visible(buff) && hudCatalog15E.Texture(hudCatalog15E.FindEffect(effect)?.Icon) is { } icon)
            {
                RawImage picture = row.Buffs[shownBuffs++]!;
                picture.Texture = BuffTexture(icon);
                picture.GameObject.SetActive(true);
            }
        }

        for (int i = shownBuffs; i < TeamBuffs18G; i++)
        {
            row.Buffs[i]?.GameObject.SetActive(false);
        }

        bool pet = member.Online && member.Pet != 0 && member.PetHpMax > 0;
        row.Pet?.GameObject.SetActive(pet);
        if (pet)
        {
            Fill(row.PetHp, Math.Clamp(member.PetHpPercent / 100f, 0, 1));
        }
    }

    /// <summary>Fills a reused HUD actor record with a member's look: model, class, sex and one buff per effect.</summary>
    private static void TeamActor18G(ClientHudActor15E actor, int model, int party, int sex, int[] effects)
    {
        actor.Model = model;
        actor.Party = party;
        actor.Sex = sex;
        if (actor.Buffs.Length != effects.Length || !actor.Buffs.Select(b => b.Id).SequenceEqual(effects))
        {
            actor.Buffs = [.. effects.Select(id => new ClientHudBuff15E { Id = id })];
        }
    }

    private Texture2D? OfflinePicture18G()
    {
        if (!offlineLoaded18G)
        {
            offlineLoaded18G = true;
            offlinePicture18G = Content.ClientContentResources18H136.Load<Texture2D>("Team18G/offline");
        }

        return offlinePicture18G;
    }

    /// <summary>Fits the frame under the own status: as tall as the screen allows above the joystick, scrolling when the cards run over.</summary>
    private void FitTeamList18G1(int count)
    {
        if (teamFrame18G1 is null || teamViewport18G1 is null || teamRoot18G is null || teamScroll18G1 is null || topSelf15I is null || controls is null)
        {
            return;
        }

        LayoutHudBuffs18H77();
        float a = SelfHudBottom18H77() + 6;
        float b = BottomInSelf18H77(controls);
        if (stick is { IsDestroyed: false } joystick && joystick.GameObject.ActiveInHierarchy
            && joystick.GameObject.GetComponent<RectTransform>() is { } stickRect)
        {
            stickRect.GetWorldCorners(teamCorners18G1);
            Vector2 topLeft = SelfPoint18H77(teamCorners18G1[1]);
            Vector2 topRight = SelfPoint18H77(teamCorners18G1[2]);
            float c = topLeft.Y;
            if (topRight.X > 0 && topLeft.X < TeamScale18G * 464 && c > a && c - 4 < b)
            {
                b = c - 4;
            }
        }

        (float d, float e, bool scrolls) = TeamFit18G1(a, b, count);
        SetTeamRect18G(teamFrame18G1, 0, a, 464, d);
        SetTeamRect18G(teamViewport18G1, 0, 0, 450, d);
        teamRoot18G.SizeDelta = new Vector2(450, e);
        teamBar18H77?.GameObject.SetActive(scrolls);
        if (teamScroll18G1.Vertical != scrolls)
        {
            teamScroll18G1.Vertical = scrolls;
        }

        float y = scrolls ? Math.Clamp(teamRoot18G.AnchoredPosition.Y, 0, e - d) : 0;
        if (!scrolls)
        {
            teamScroll18G1.StopMovement();
        }

        if (teamRoot18G.AnchoredPosition.Y != y)
        {
            teamRoot18G.AnchoredPosition = new Vector2(teamRoot18G.AnchoredPosition.X, y);
        }
    }

    private static void SetTeamRect18G(RectTransform rect, float x, float y, float w, float h)
    {
        var position = new Vector2(x, -y);
        var size = new Vector2(w, h);
        if (rect.AnchoredPosition != position)
        {
            rect.AnchoredPosition = position;
        }

        if (rect.SizeDelta != size)
        {
            rect.SizeDelta = size;
        }
    }

    /// <summary>The own and the target's buff strips 4 units under their status frames.</summary>
    private void LayoutHudBuffs18H77()
    {
        foreach ((BuffStrip15F? strip, bool target) in new[] { (selfBuffs15F, false), (targetBuffs15F, true) })
        {
            if (strip?.Root is not { } root || root.ParentRect is not { } parent)
            {
                continue;
            }

            // The strip's parent starts where the status group does; its y counts from there. Its
            // height goes into the own status area's units, which the top bar may scale.
            float self = topSelf15I is null ? 1 : SelfScale18H77(topSelf15I);
            float top = target ? 0 : BottomInSelf18H77(parent) - (self > 0 ? parent.WorldRect.Height / self : 0);
            var at = new Vector2(root.AnchoredPosition.X, -(StatusBottom18H77(target) - top + 4));
            if (root.AnchoredPosition != at)
            {
                root.AnchoredPosition = at;
            }
        }
    }

    /// <summary>The lowest point, in the own status area's units, of the own status frame and its shown buffs.</summary>
    private float SelfHudBottom18H77()
    {
        float bottom = StatusBottom18H77(false);
        if (selfBuffs15F is not { Root: { } root } strip || !root.GameObject.ActiveInHierarchy)
        {
            return bottom;
        }

        foreach (Button? button in strip.Buttons)
        {
            if (button is { GameObject.ActiveInHierarchy: true })
            {
                bottom = MathF.Max(bottom, BottomInSelf18H77(button.GameObject.GetComponent<RectTransform>()!));
            }
        }

        foreach (Button? button in new[] { strip.Expand, strip.Next })
        {
            if (button is { GameObject.ActiveInHierarchy: true } && button.GameObject.Parent?.GetComponent<RectTransform>() is { } row && row.GameObject.ActiveInHierarchy)
            {
                bottom = MathF.Max(bottom, MathF.Max(BottomInSelf18H77(button.GameObject.GetComponent<RectTransform>()!), BottomInSelf18H77(row)));
            }
        }

        return bottom;
    }

    /// <summary>A world point in the own status area's units from its top-left corner, y downward.</summary>
    private Vector2 SelfPoint18H77(Vector3 world)
    {
        Rect area = topSelf15I!.WorldRect;
        float s = SelfScale18H77(topSelf15I);
        return s <= 0 ? Vector2.Zero : new Vector2((world.X - area.X) / s, (area.YMax - world.Y) / s);
    }

    /// <summary>The world size of one unit of a rect.</summary>
    private static float SelfScale18H77(RectTransform rect)
    {
        float h = rect.LocalRect.Height;
        return h > 0 ? rect.WorldRect.Height / h : 1;
    }

    /// <summary>Gives a card the gold HUD look: housing, gold bars, a ringed portrait, a level badge and a crown for the captain.</summary>
    public void SkinTeam18H73(TeamRow18G row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Root is not { } p)
        {
            return;
        }

        if (p.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = fill.Color.WithAlpha(0);
        }

        p.GameObject.FindChild("Gold top")?.SetActive(false);
        GameObject? frameObject = p.GameObject.FindChild("Portrait frame");
        ClientTouchDisc14? frame = frameObject?.GetComponent<ClientTouchDisc14>();
        ClientHudArt18H76 housing = HudArt18H76(p, "Joined party housing", ClientHudArt18H76.Part.Housing, new Rect(56, 22, 280, 68));
        housing.GameObject.SetSiblingIndex(0);
        if (row.Name is { } name)
        {
            PcPlace18H73(name.RectTransform, p, 102, 22, 226, 28);
        }

        if (row.Hp is { } hp)
        {
            HudBar18H76(p, "Gold HP", hp, null, new Rect(98, 52, 232, 14));
        }

        if (row.Mp is { } mp)
        {
            HudBar18H76(p, "Gold resource", mp, null, new Rect(98, 70, 232, 14));
        }

        if (row.Health is { } health)
        {
            PcPlace18H73(health.RectTransform, p, 98, 49, 232, 20);
        }

        if (row.Resource is { } resource)
        {
            PcPlace18H73(resource.RectTransform, p, 98, 67, 232, 20);
        }

        if (frame is not null)
        {
            HudPortrait18H76(frame, p, new Rect(18, 18, 76, 76));
        }

        HudArt18H76(p, "Gold party level", ClientHudArt18H76.Part.Badge, new Rect(4, 74, 30, 30));
        if (row.Level is ClientHudText18H136F level)
        {
            PcPlace18H73(level.RectTransform, p, 4, 74, 30, 30);
            level.ResizeTextForBestFit = true;
            level.ResizeTextMinSize = 9;
            level.ResizeTextMaxSize = 13;
        }

        if (row.Captain is { } captain && captain.GetComponent<RectTransform>() is { } mark)
        {
            PcPlace18H73(mark, p, 40, 0, 32, 16);
            if (captain.GetComponent<ClientTouchDisc14>() is { } disc)
            {
                disc.Enabled = false;
            }

            captain.FindChild("Captain")?.SetActive(false);
            ClientGoldGlyph18H74 crown = ClientGoldUi18H74.Glyph(mark, "Gold captain", ClientGoldGlyph18H74.Symbol.Crown, 0, 0, 32, 16);
            crown.Color = gold;
        }

        foreach (Graphic? front in new Graphic?[] { row.Name as Graphic, row.Level as Graphic, null, row.Health as Graphic, row.Resource as Graphic })
        {
            front?.GameObject.SetAsLastSibling();
        }

        row.Captain?.SetAsLastSibling();
        row.Health?.GameObject.SetAsLastSibling();
        row.Resource?.GameObject.SetAsLastSibling();
    }

    /// <summary>
    /// A 12-high status bar of that width centred at (0, y) of its parent: a dark box holding the
    /// "Loss trail" (gold) and the "Server value" in the bar's colour, both growing from the left edge.
    /// Returns the value fill and hands out the trail.
    /// </summary>
    public Image Bar(RectTransform parent, string name, float width, float y, Color color, out Image trail)
    {
        Image box = Box(parent, name, Middle, new Vector2(0, y), new Vector2(width, 12), new Color(0.015f, 0.022f, 0.025f, 0.95f));
        trail = BarPart18G(box.RectTransform, "Loss trail", width, gold);
        Image value = BarPart18G(box.RectTransform, "Server value", width, color);
        return value;
    }

    private Image BarPart18G(RectTransform box, string name, float width, Color color)
    {
        Image part = Box(box, name, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, 12), color);
        part.RectTransform.Pivot = new Vector2(0, 0.5f);
        Fill(part, 0);
        return part;
    }

    /// <summary>A picture placed from the parent's top-left that takes no touches; its texture is the content asset "Team18G/" + asset.</summary>
    public RawImage Art18G(RectTransform parent, string name, float x, float y, float w, float h, string? asset)
    {
        RawImage art = Place16A(parent, name, x, y, w, h).GameObject.AddComponent<RawImage>();
        art.RaycastTarget = false;
        if (asset is not null && Content.ClientContentResources18H136.Load<Texture2D>("Team18G/" + asset) is { } texture)
        {
            art.Texture = BuffTexture(texture);
        }

        return art;
    }

    /// <summary>A centred caption placed from the parent's centre (y up) that shrinks to fit, with a one-unit shadow.</summary>
    public ClientHudText18H136F Caption18G(RectTransform parent, string name, float x, float y, float w, float h, int size, Color colour)
    {
        ClientHudText18H136F text = Label(parent, name, "", Middle, new Vector2(x, y), new Vector2(w, h), size, colour);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = Math.Max(size - 3, 8);
        text.ResizeTextMaxSize = size;
        Shadow shadow = text.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 1);
        shadow.EffectDistance = new Vector2(1, -1);
        return text;
    }

    /// <summary>The tap on a card: targets the member; a member out of reach gets the member menu instead.</summary>
    public void ActivateMember18G1(ClientTeamMember16R? member)
    {
        if (member is null)
        {
            return;
        }

        if (source is ClientCombatInput13 input && !input.SelectTeamMember18G1(member, false))
        {
            MemberMenu18G(member);
        }
    }

    /// <summary>The member menu: the player menu while the member stands nearby, else "View member" and the captain's two commands.</summary>
    public void MemberMenu18G(ClientTeamMember16R? member)
    {
        if (member is null || source is not ClientCombatInput13 input || input.Social16R() is not { } state || state.Find(member.Id) is not { } now)
        {
            return;
        }

        if (now.Actor != 0 && now.Online && input.SocialActor16R(now.Actor) is { ObjectClass: Player.PlayerClass } player
            && string.Equals(player.Name, now.Name, StringComparison.Ordinal))
        {
            OpenPop16R(now.Actor);
            CenterMemberMenu18G1();
            return;
        }

        socialState16R = state;
        SocialPage16R(popRoot16R, now.Name);
        if (!Shown(popRoot16R?.GameObject))
        {
            return;
        }

        popIsMenu16R = false;
        socialActor16R = null;
        ClearCells16R(popCells16R);
        ulong id = now.Id;
        string memberName = now.Name;
        MenuAction18G("View member", 0, () =>
        {
            if (SocialSource16R?.Social16R() is { } again && again.Find(id) is not null)
            {
                socialState16R = again;
                ShowTeamPage16R();
            }
            else
            {
                CloseSocialLocal16R();
            }
        });
        if (state.Self != 0 && state.Self == state.Leader && id != state.Leader)
        {
            int index = 1;
            if (now.Online)
            {
                MenuAction18G("Make captain", index++, () => ConfirmSocial16R("Make " + memberName + " captain?",
                    () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_elevate_captain", Member = id })));
            }

            MenuAction18G("Remove member", index, () => ConfirmSocial16R("Remove " + memberName + " from the team?",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_banish_by_id", Member = id })));
        }

        CenterMemberMenu18G1();
    }

    /// <summary>One button "Member action" of the member menu.</summary>
    private void MenuAction18G(string title, int index, Action action)
    {
        Button button = Button16A(popRows16R!, "Member action", title, 6, (index * 50) + 4, 380, 44, action, out ClientRichText16U label);
        label.FontSize = 17;
        popCells16R.Add(button.GameObject);
    }

    /// <summary>Marks the popup as a team member menu, fits it and puts its rows at the top.</summary>
    private void CenterMemberMenu18G1()
    {
        teamPopup18G1 = true;
        FitPop16S();
        popScroll16S?.StopMovement();
        if (popRows16R is not null)
        {
            popRows16R.AnchoredPosition = new Vector2(popRows16R.AnchoredPosition.X, 0);
        }
    }

    /// <summary>The controller's right click on another player: the player menu for that actor.</summary>
    public void OpenTeamPlayer18G(uint actor)
    {
        if (connected && socialRoot16R is not null && actor != 0)
        {
            OpenPop16R(actor);
        }
    }
}
