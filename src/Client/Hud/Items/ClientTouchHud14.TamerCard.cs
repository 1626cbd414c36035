using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The combat pet's card beside the own status card (portrait, level, name, health and mana or
/// the pet's mode) and the collapsible command bar under it with Attack, Return, Defensive and
/// Passive and the pet's active skills. The pet tick drives the shortcuts, the controller's pet
/// driver, the card and the pet window.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The scale of the card and the command bar.</summary>
    public const float PetScale136W = 0.64f;

    /// <summary>The width the top bar keeps for the card while a pet is out.</summary>
    public const float TamerReservedWidth136Z3 = 238.4f;

    public const string TamerCardName = "Own Tamer pet";
    public const string TamerCommandsName = "Own pet commands";
    public const string TamerExpandedCaption = "Pet controls  -";
    public const string TamerCollapsedCaption = "Pet controls  +";
    public const string TamerDefeatedText = "Defeated";

    /// <summary>The four commands, in the order of their buttons and icons.</summary>
    public static readonly string[] TamerCommandNames = ["Attack", "Return", "Defensive", "Passive"];

    private static readonly Color TamerHighlight = new(0.45f, 1, 0.65f, 1);

    // The edge of a lit command in screen pixels, and the kit's own edge in local units.
    private const float TamerLitEdgePixels136W = 3;
    private const float PlainTamerEdge136W = 1.1f;
    private static readonly Color TamerHpColor = new(0.78f, 0.12f, 0.2f, 1);
    private static readonly Color TamerMpColor = new(0.1f, 0.47f, 0.83f, 1);

    private TeamRow18G? tamerRow136W;
    private RectTransform? tamerCommands136W;
    private TextGraphic? tamerCaption136W;
    private RectTransform? tamerCommandBody136W;
    private readonly Button?[] tamerCommandButtons136W = new Button?[4];
    private readonly RawImage?[] tamerCommandIcons136Z1 = new RawImage?[4];
    private readonly ClientTamerPress136W?[] tamerCommandPress136Z2 = new ClientTamerPress136W?[4];
    private TextGraphic? tamerAttackLabel136Z2;
    private readonly TamerSlot136W?[] tamerHudSlots136W = new TamerSlot136W?[5];
    private bool tamerExpanded136W;

    /// <summary>The card's row: root, portrait, level, name, bars and values; null before the first pet.</summary>
    public TeamRow18G? TamerRow136W => tamerRow136W;

    /// <summary>The command bar's root; null before the first pet.</summary>
    public RectTransform? TamerCommands136W => tamerCommands136W;

    /// <summary>The caption of the command bar's header.</summary>
    public string? TamerCaption136W => tamerCaption136W?.Text;

    /// <summary>The collapsible body with the commands and skill slots.</summary>
    public RectTransform? TamerCommandBody136W => tamerCommandBody136W;

    public IReadOnlyList<Button?> TamerCommandButtons136W => tamerCommandButtons136W;

    public IReadOnlyList<ClientTamerPress136W?> TamerCommandPress136Z2 => tamerCommandPress136Z2;

    /// <summary>The ON/OFF label of Attack.</summary>
    public TextGraphic? TamerAttackLabel136Z2 => tamerAttackLabel136Z2;

    /// <summary>The card's five active-skill slots.</summary>
    public IReadOnlyList<TamerSlot136W?> TamerHudSlots136W => tamerHudSlots136W;

    /// <summary>The body of the command bar is shown.</summary>
    public bool TamerExpanded136W => tamerExpanded136W;

    /// <summary>Flips the command bar between shown and collapsed, as its header does.</summary>
    public void ToggleTamerCommands136W()
    {
        tamerExpanded136W = !tamerExpanded136W;
        tamerNext136W = 0;
    }

    /// <summary>The width the top bar keeps for the card: 238.4 while a pet is held, else 0.</summary>
    public float TamerWidth136W => tamerState136W is null ? 0 : TamerReservedWidth136Z3;

    /// <summary>The top bar's scale with the card beside the own status: never wider than the controls area allows.</summary>
    public float FitTamerTop136W(float scale, float width) =>
        tamerState136W is null ? scale : MathF.Min(scale, MathF.Max((width - 64) / TopDesignWidthTamer, TopMinScale));

    /// <summary>Builds the card and the command bar once, under the own status group.</summary>
    private void BuildTamerHud136W()
    {
        if (tamerRow136W is not null || topSelf15I is not { } top)
        {
            return;
        }

        RectTransform root = Rect(top, TamerCardName, new Vector2(0, 1), new Vector2(348, -4), new Vector2(340, 108));
        root.Pivot = new Vector2(0, 1);
        root.LocalScale = new Vector3(PetScale136W, PetScale136W, 1);
        Image back = root.GameObject.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0);
        back.RaycastTarget = false;
        var row = new TeamRow18G { Root = root };
        ClientTouchDisc14 frame = Disc(root, "Portrait frame", Middle, Vector2.Zero, 80, gold, 0);
        row.Face = CircleIcon15A(frame.RectTransform, "Pet portrait", 71);
        row.Face.Enabled = false;
        row.Level = Label(frame.RectTransform, "Level", "", Middle, Vector2.Zero, new Vector2(40, 30), 13, pale);
        row.Captain = Rect(root, "Unused captain", Middle, Vector2.Zero, Vector2.Zero).GameObject;
        row.Name = Text16A(root, "Name", "", 100, 18, 226, 28, 19, pale);
        row.Hp = Bar(root, "HP", 232, 10, TamerHpColor, out Image hpTrail);
        row.Mp = Bar(root, "MP", 232, -11, TamerMpColor, out Image mpTrail);
        hpTrail.GameObject.SetActive(false);
        mpTrail.GameObject.SetActive(false);
        row.Health = Text16A(root, "HP value", "", 98, 49, 232, 20, 13, pale, TextAnchor.MiddleCenter);
        row.Resource = Text16A(root, "MP value", "", 98, 67, 232, 20, 13, pale, TextAnchor.MiddleCenter);
        Image tap = Place16A(root, "Open pet panel", 0, 0, 340, 108).GameObject.AddComponent<Image>();
        tap.Color = new Color(0, 0, 0, 0);
        tap.RaycastTarget = true;
        Button open = tap.GameObject.AddComponent<Button>();
        open.TargetGraphic = tap;
        open.OnClick.AddListener(() => OpenTamerPet136W(tamerState136W?.Actor ?? 0));
        SkinTeam18H73(row);
        row.Captain.SetActive(false);
        tamerRow136W = row;

        RectTransform bar = Rect(top, TamerCommandsName, new Vector2(0, 1), Vector2.Zero, new Vector2(360, 202));
        bar.Pivot = new Vector2(0, 1);
        tamerCommands136W = bar;
        Button header = TeamButton18G3(bar, TamerExpandedCaption, 0, 0, 360, 64, ToggleTamerCommands136W, false);
        tamerCaption136W = header.GameObject.FindChild("Label")?.GetComponent<TextGraphic>();
        tamerCaption136W?.FontSize = 22;
        RectTransform body = Place16A(bar, "Commands and shortcuts", 0, 70, 360, 132);
        tamerCommandBody136W = body;
        for (int i = 0; i < TamerCommandNames.Length; i++)
        {
            int at = i;
            Button command = TeamButton18G3(body, TamerCommandNames[i], 4 + (90 * i), 0, 82, 64, null, false);
            command.GameObject.FindChild("Label")?.GetComponent<TextGraphic>()?.Text = "";
            RawImage icon = Place16A(command.GameObject.GetComponent<RectTransform>()!, "PC " + TamerCommandNames[i], 17, 6, 48, 48).GameObject.AddComponent<RawImage>();
            icon.RaycastTarget = false;
            // The built-in pictures give up their pixels once uploaded: they are drawn as they are, never copied for the canvas.
            icon.Texture = ClientTamerIcons136Z1.Get(i);
            icon.Enabled = icon.Texture is not null;
            tamerCommandIcons136Z1[i] = icon;
            tamerCommandButtons136W[i] = command;
            tamerCommandPress136Z2[i] = BindTamerButton136Z2(command, () => TamerCommand136W(at), () => TamerCommandDetails136Z2(at), TamerShownIsCurrent136Z2);
        }

        tamerAttackLabel136Z2 = TeamLabel18G3(tamerCommandButtons136W[0]!.GameObject.GetComponent<RectTransform>()!, "Pet attack toggle", "OFF", 0, 48, 82, 16, 12, TextAnchor.MiddleCenter);
        for (int j = 0; j < tamerHudSlots136W.Length; j++)
        {
            tamerHudSlots136W[j] = BuildTamerSlot136W(body, 4 + (72 * j), 70, 62, false);
        }

        PinTamerUi136Z4(root);
        PinTamerUi136Z4(bar);
        topLayoutScale15P4 = -1;
    }

    // The held pet is still the controller's current one.
    private bool TamerShownIsCurrent136Z2() =>
        source is ClientCombatInput13 input && ClientTamerIntent136W.Capture(tamerState136W, 0) is { } intent && intent.Matches(input.Tamer136W());

    /// <summary>Keeps the command bar under the card, both at the pet scale.</summary>
    private void SyncTamerTop136Z3()
    {
        if (tamerRow136W?.Root is not { } card || tamerCommands136W is not { } bar)
        {
            return;
        }

        var scale = new Vector3(PetScale136W, PetScale136W, 1);
        if (card.LocalScale != scale)
        {
            card.LocalScale = scale;
        }

        if (bar.LocalScale != scale)
        {
            bar.LocalScale = scale;
        }

        var at = new Vector2(card.AnchoredPosition.X, card.AnchoredPosition.Y - ((card.SizeDelta.Y * PetScale136W) + 8));
        if (bar.AnchoredPosition != at)
        {
            bar.AnchoredPosition = at;
        }
    }

    /// <summary>
    /// Every frame: the shortcuts; without a connection everything pet-related hides and the pet is
    /// forgotten; the open window scales or closes; every 0.15 s the pet is read again, the
    /// controller's pet driver runs, and the card, the bar and the window show the pet.
    /// </summary>
    private void TickTamer136W()
    {
        TickTamerShortcuts136Z();
        var input = source as ClientCombatInput13;
        if (!connected)
        {
            input?.StopTamerAttack136Z2(false);
            CloseTamerPet136W();
            ShowTamerHud136W(false, false);
            if (tamerState136W is not null)
            {
                topLayoutScale15P4 = -1;
                tamerTicket136W++;
            }

            tamerState136W = null;
            return;
        }

        if (TamerPetOpen136W)
        {
            if (PanelCurrentTamer136W)
            {
                ScaleTamerPanel136W();
            }
            else
            {
                CloseTamerPet136W();
            }
        }

        float now = (float)Clock.UnscaledTime;
        if (now < tamerNext136W)
        {
            return;
        }

        tamerNext136W = now + TamerRefreshSeconds136W;
        ClientTamerSnapshot136W? fresh = input?.Tamer136W();
        if (tamerState136W is not null && (fresh is null || !ReferenceEquals(fresh.Spawn, tamerState136W.Spawn)))
        {
            tamerTicket136W++;
            CloseTamerPet136W();
        }

        if ((fresh is null) != (tamerState136W is null))
        {
            topLayoutScale15P4 = -1;
        }

        tamerState136W = fresh;
        input?.PumpTamer136W(fresh, !EquipmentOpen16A && !SocialOpen16R && !NpcOpen16T && !MapOpen15F);
        bool visible = !ClientCleanView07D.Hidden(Loop);
        if (fresh is not null)
        {
            BuildTamerHud136W();
        }

        ShowTamerHud136W(fresh is not null && visible, fresh is { Dead: false, OwnerDead: false } && visible);
        if (fresh is null)
        {
            return;
        }

        if (visible)
        {
            PaintTamerCard136W(fresh, input);
        }

        RefreshTamerPanel136W();
    }

    private void ShowTamerHud136W(bool card, bool commands)
    {
        if (tamerRow136W?.Root is { } root && root.GameObject.ActiveSelf != card)
        {
            root.GameObject.SetActive(card);
        }

        if (tamerCommands136W is { } bar && bar.GameObject.ActiveSelf != commands)
        {
            bar.GameObject.SetActive(commands);
        }
    }

    private void PaintTamerCard136W(ClientTamerSnapshot136W pet, ClientCombatInput13? input)
    {
        TeamRow18G row = tamerRow136W!;
        SyncTamerTop136Z3();
        ClientTamerDetails136W d = pet.Details.Tamer136W;
        SetText16R(row.Name, pet.Name);
        SetText16R(row.Level, pet.Level < 1 ? "" : pet.Level.ToString(CultureInfo.InvariantCulture));
        float health = pet.Ready && d.MaxHp > 0 ? (float)((double)d.Hp / d.MaxHp) : Math.Max(pet.HpPercent, 0) / 100f;
        Fill(row.Hp, health);
        Fill(row.Mp, pet.Ready && d.MaxMp >= 1 ? (float)((double)d.Mp / d.MaxMp) : 0);
        string healthText = pet.Dead ? TamerDefeatedText
            : pet.Ready ? d.Hp.ToString("N0", CultureInfo.InvariantCulture) + " / " + d.MaxHp.ToString("N0", CultureInfo.InvariantCulture)
            : Math.Round(Math.Clamp(health, 0, 1) * 100, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        SetText16R(row.Health, healthText);
        SetText16R(row.Resource, pet.Ready && d.MaxMp > 0 ? d.Mp.ToString(CultureInfo.InvariantCulture) + " / " + d.MaxMp.ToString(CultureInfo.InvariantCulture) : TamerModeText136W(pet.Mode));
        ITexture? face = pet.Portrait is { } actor && hudCatalog15E.Texture(hudCatalog15E.Portrait(actor)) is { } t ? BuffTexture(t) : null;
        if (!ReferenceEquals(row.Face!.Texture, face))
        {
            row.Face.Texture = face;
        }

        row.Face.Enabled = face is not null;
        SetText16R(tamerCaption136W, tamerExpanded136W ? TamerExpandedCaption : TamerCollapsedCaption);
        if (tamerCommandBody136W is { } body && body.GameObject.ActiveSelf != tamerExpanded136W)
        {
            body.GameObject.SetActive(tamerExpanded136W);
        }

        bool attackOn = input?.TamerAttackOn136Z2 == true;
        for (int i = 0; i < tamerCommandButtons136W.Length; i++)
        {
            if (tamerCommandButtons136W[i] is not { } button)
            {
                continue;
            }

            tamerCommandPress136Z2[i]?.BeginBinding(pet.Spawn);
            button.Interactable = !tamerSending136W;
            tamerCommandIcons136Z1[i]?.Color = Color.White;
            bool lit = i switch { 0 => attackOn, 2 => pet.Mode == 1, 3 => pet.Mode == 0, _ => false };
            if (button.TargetGraphic is { } face2)
            {
                face2.Color = lit ? TamerHighlight : Color.White;
                if (face2 is ClientUiPanel17D panel)
                {
                    LightTamerFace136W(panel, lit);
                }
            }
        }

        if (tamerAttackLabel136Z2 is { } label)
        {
            SetText16R(label, attackOn ? "ON" : "OFF");
            label.Color = attackOn ? jade : pale;
        }

        for (int j = 0; j < tamerHudSlots136W.Length; j++)
        {
            ClientTamerSkill136W? skill = j < pet.Active.Length ? pet.Active[j] : null;
            BindTamerSlot136W(tamerHudSlots136W[j]!, skill?.Id ?? 0, skill?.Auto ?? false, pet);
        }
    }

    /// <summary>
    /// The dark theme fills every button face black, so the highlight tint shows on the edge alone,
    /// and the kit's edge is under a screen pixel at the card's scale: over the world it could not be
    /// seen. A lit face gets a white edge, which the tint turns the highlight colour, some three
    /// screen pixels wide; an unlit face gets the kit's gold hairline back.
    /// </summary>
    private static void LightTamerFace136W(ClientUiPanel17D face, bool lit)
    {
        float border = lit ? MathF.Max(PlainTamerEdge136W, TamerLitEdgePixels136W / MathF.Max(face.PixelsPerUnit, 0.01f)) : PlainTamerEdge136W;
        Color stroke = lit ? Color.White : ClientUiPanel17D.Gold;
        if (MathF.Abs(face.Border - border) > 0.01f || face.Stroke != stroke)
        {
            face.Style(face.Fill, stroke, face.Radius, border);
        }
    }

    /// <summary>The mode's text: "Passive" for 0, "Defensive" for 1, empty otherwise.</summary>
    public static string TamerModeText136W(int mode) => mode switch { 0 => "Passive", 1 => "Defensive", _ => "" };

    /// <summary>
    /// A command's tap: Attack toggles the attack order, Return stops it and calls the pet back,
    /// Defensive and Passive stop it without a return and ask the pet for that mode.
    /// </summary>
    public void TamerCommand136W(int at)
    {
        ManualAction136Z36();
        if (source is not ClientCombatInput13 input || tamerSending136W)
        {
            return;
        }

        switch (at)
        {
            case 0:
                input.ToggleTamerAttack136Z2();
                break;
            case 1:
                input.StopTamerAttack136Z2(true);
                break;
            case 2 or 3:
                input.StopTamerAttack136Z2(false);
                SendTamerUi136W(ClientTamerPet136W.State, at == 2 ? 1 : 0, 0, "");
                break;
        }

        tamerNext136W = 0;
    }

    /// <summary>A command's hold: its explanation on the skill message line.</summary>
    public void TamerCommandDetails136Z2(int at) => ShowSkillInfo15(TamerCommandText136Z2(at));

    /// <summary>What holding a command explains; Attack names the attack order's state.</summary>
    public string TamerCommandText136Z2(int at) => at switch
    {
        0 => "Pet Attack — Auto: " + ((source as ClientCombatInput13)?.TamerAttackOn136Z2 == true ? "ON" : "OFF")
            + "\nTap to toggle. Attacks your selected enemy, or a nearby monster, then finds the next monster. Tap again to stop and return.",
        1 => "Return\nStops Pet Auto Attack and calls your pet back to follow you. Your pet stays summoned.",
        2 => "Defensive\nStops Pet Auto Attack and selects the pet's native defensive mode.",
        _ => "Passive\nStops Pet Auto Attack and selects the pet's native passive mode.",
    };
}
