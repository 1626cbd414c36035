/*
 * Builds the own and the target status panel and keeps them filled from the controller's
 * snapshots. BuildStatus15E must run first: it makes each panel through StatusPanel15E, which ends
 * with the gold skin, and hands some widgets to fields that other ticks write. LateUpdate then
 * calls TickHud15E, which reads a snapshot when the poll timer is due and passes its two actors to
 * ActorStatus15E. Each panel remembers the values its texts last showed, so an unchanged poll
 * formats nothing. The target's health text and bar are left to LateUpdate, which sets them from
 * the touch state.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Items.Character;
using GameClient.UiKit;
using GameClient.WorldMirror;
using GameClient.Input.Sources;

namespace GameClient.Hud.Frame;

/// <summary>The two status panels at the top ("Self" and "Target") and the status tick that polls the controller's snapshot ten times a second.</summary>
public sealed partial class ClientTouchHud14
{
    public const double HudPollSeconds = 0.1;

    /// <summary>
    /// The gold skin sets this fill's alpha to 0 once the panel is built, so the panel then serves
    /// as parent and pointer area, not as a visible box.
    /// </summary>
    private static readonly Color PanelFill = new(0.025f, 0.035f, 0.04f, 0.88f);
    private static readonly Color HpColor = new(0.78f, 0.12f, 0.2f, 1);
    private static readonly Color MpColor = new(0.1f, 0.47f, 0.83f, 1);
    private static readonly Color SpColor = new(0.25f, 0.77f, 0.35f, 1);
    private static readonly Color StatusTrail = new(0.95f, 0.8f, 0.55f, 0.6f);

    private ClientHudCatalog15E hudCatalog15E = ClientHudCatalog15E.Empty;
    /// <summary>
    /// Unscaled time at which the next read is due; 0 makes it due at once.
    /// </summary>
    private double nextHud15E;
    /// <summary>
    /// Session the poll timer and buff strips were last reset for, kept apart from the epoch
    /// LateUpdate uses for the stick and skill slots.
    /// </summary>
    private int epochHud15E = -1;
    /// <summary>
    /// Replaced only by a non-null snapshot, so readers such as the low-health sound keep the
    /// previous one when a read returns null.
    /// </summary>
    private ClientHudSnapshot15E? mapState15F;
    private StatusWidgets? selfPanel;
    private StatusWidgets? targetPanel;
    private RectTransform? selfPower18H76;
    private RectTransform? targetPower18H77;
    private CanvasGroup? buttonsAlpha15E;
    private CanvasGroup? stickAlpha15E;

    /// <summary>The last snapshot the status tick read.</summary>
    public ClientHudSnapshot15E? MapState15F => mapState15F;

    /// <summary>
    /// One panel's widgets, along with what they last showed. The skin needs all the texts, Hp and
    /// Resource set; only Trail and Portrait may be null there.
    /// </summary>
    private sealed class StatusWidgets
    {
        public ClientHudText18H136F? Name;
        public ClientHudText18H136F? Level;
        public ClientHudText18H136F? HpValue;
        public ClientHudText18H136F? ResourceValue;
        public ClientHudText18H136F? BattlePower;
        public Image? Hp;
        public Image? Trail;
        public Image? Resource;
        public ClientTouchIcon15A? Portrait;

        // The values the texts show, so an unchanged poll makes no new strings.
        public (int, int) ShownHp = (int.MinValue, 0);
        /// <summary>
        /// Starts below -1, the value for "no actor", so the first poll writes the text even
        /// without an actor. The power and resource values start out of range for the same reason.
        /// </summary>
        public int ShownLevel = int.MinValue;
        public long ShownPower = long.MinValue;
        public (int, int, bool, bool) ShownResource = (int.MinValue, 0, false, false);
        public string? ShownName;
    }

    /// <summary>
    /// BuildTopGroups15I has to come first, because both groups are parented to the rects it leaves
    /// in topSelf15I and topTarget15I.
    /// </summary>
    private void BuildStatus15E()
    {
        hudCatalog15E = ClientHudCatalog15E.Load();
        BuildTopGroups15I();
        // Inside the scaled top groups the panels sit so that, after their own shift, they start 4 units from the corner at scale 1.
        RectTransform self = Rect(topSelf15I!, "Self group", new Vector2(0, 1), new Vector2(10, -6), new Vector2(340, 150));
        self.Pivot = new Vector2(0, 1);
        RectTransform target = Rect(topTarget15I!, "Target group", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(340, 150));
        target.Pivot = new Vector2(0.5f, 1);
        selfPanel = StatusPanel15E(self, "Self", new Vector2(0, -75), isTarget: false);
        targetPanel = StatusPanel15E(target, "Target", new Vector2(0, -75), isTarget: true);
        // These fields are the same objects as the panel's widgets. LateUpdate writes the target's
        // name, health text, fill and trail through them every frame.
        targetName = targetPanel.Name;
        targetHp = targetPanel.HpValue;
        targetFill = targetPanel.Hp;
        trailFill = targetPanel.Trail;
        playerName = selfPanel.Name;
        playerHp = selfPanel.HpValue;
        playerFill = selfPanel.Hp;
        resource = selfPanel.ResourceValue;
        resourceFill = selfPanel.Resource;
        selfPower18H76 = self.GameObject.FindChild("Self")!.GetComponent<RectTransform>();
        targetPower18H77 = targetPanel15CGroup(target);
        selfBuffs15F = BuildBuffStrip15F(self, "Self buffs");
        targetBuffs15F = BuildBuffStrip15F(targetPanel15CGroup(target), "Target buffs");
        // Climbs from the fill to its track, then to "Vitals", then to the panel. Another level
        // between them would make this hide the wrong object.
        targetPanel15C = targetFill!.GameObject.Parent!.Parent!.Parent!;
        // Hidden until LateUpdate sees a connected state with a non-zero target id.
        targetPanel15C.SetActive(false);
        BuildTargetClear18H127AI(targetPanel15C.GetComponent<RectTransform>());
        BuildClassPoints18H76(self.GameObject.FindChild("Self")!.GetComponent<RectTransform>()!);
        BuildMaps15F();
        BuildExperience18H15(controls!);
    }

    /// <summary>The target's buffs hang under its panel, so they hide with it.</summary>
    private static RectTransform targetPanel15CGroup(RectTransform group) => group.GameObject.FindChild("Target")!.GetComponent<RectTransform>()!;

    private StatusWidgets StatusPanel15E(RectTransform parent, string name, Vector2 position, bool isTarget)
    {
        Image panel = Box(parent, name, new Vector2(0.5f, 1), position, new Vector2(340, 150), PanelFill);
        // Pointers pass through the gold art, which is no raycast target, so the panel itself has
        // to catch them.
        panel.RaycastTarget = true;
        panel.GameObject.AddComponent<ClientTouchBlock14>();
        RectTransform p = panel.RectTransform;
        Box(p, "Gold top", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(340, 2), gold);
        ClientTouchDisc14 frame = Disc(p, "Portrait frame", Centre, new Vector2(isTarget ? 128 : -128, 9), 80, gold, 0);
        ClientTouchDisc14 dark = Disc(frame.RectTransform, "Dark inner", Centre, Vector2.Zero, 75, ink, 0);
        ClientTouchIcon15A face = CircleIcon15A(dark.RectTransform, "Class and face", 71);
        // Stays off until a poll finds a portrait texture, so no empty image is drawn.
        face.Enabled = false;
        var w = new StatusWidgets { Portrait = face };
        // The parent and position given here are temporary: the skin moves this label and the
        // other texts onto the panel itself, in front of the art.
        w.Level = Label(frame.RectTransform, "Level", "", Centre, new Vector2(0, -49), new Vector2(72, 14), 12, pale);
        RectTransform vitals = Rect(p, "Vitals", Centre, new Vector2(isTarget ? -38 : 38, 0), new Vector2(232, 100));
        w.Name = Label(vitals, "Name", "", Centre, new Vector2(0, 33), new Vector2(232, 25), 17, pale);
        w.Name.ResizeTextForBestFit = true;
        w.Name.ResizeTextMinSize = 12;
        w.Name.ResizeTextMaxSize = 17;
        // The skin disables this image but keeps it as the gold bar's value, so later changes to
        // its fill and colour still show.
        w.Hp = Bar(vitals, "HP", 232, 10, HpColor, out Image hpTrail);
        hpTrail.Color = StatusTrail;
        w.Trail = hpTrail;
        w.HpValue = Label(vitals, "HP value", "HP —", Centre, new Vector2(0, 10), new Vector2(230, 18), 12, Color.White);
        w.Resource = Bar(vitals, "MP SP", 232, -11, MpColor, out Image resourceTrail);
        resourceTrail.GameObject.SetActive(false);
        w.ResourceValue = Label(vitals, "Resource value", "", Centre, new Vector2(0, -11), new Vector2(230, 18), 12, Color.White);
        w.BattlePower = Label(vitals, "Battle power", "—", Centre, new Vector2(0, -33), new Vector2(232, 21), 14, gold);
        // Moves the panel from (0, -75) to (-18, -65) for "Self" and to (0, -65) for "Target".
        p.AnchoredPosition += new Vector2(isTarget ? 0 : -18, 10);
        // Must come last, since it uses the widgets made above without null checks.
        SkinStatus18H73(w, panel, frame, isTarget);
        return w;
    }

    /// <summary>The status tick: at most every 0.1 s of unscaled time, the snapshot fills both panels.</summary>
    private void TickHud15E()
    {
        // Both opacities are applied before the poll timer is checked, so a changed setting shows
        // on the next frame.
        if (buttonsAlpha15E is not null)
        {
            buttonsAlpha15E.Alpha = ButtonOpacity15E;
        }

        if (stickAlpha15E is not null)
        {
            stickAlpha15E.Alpha = JoystickOpacity15E;
        }

        TickTop15I();
        TickCast15I();
        if (source is not Input.Sources.IClientHudSource15E hudSource)
        {
            return;
        }

        int sessionEpoch = GameClient.Combat.ClientCombatSession06.Epoch;
        if (sessionEpoch != epochHud15E)
        {
            epochHud15E = sessionEpoch;
            // Clears the wait left from the old session, so the new one is read in this same tick.
            nextHud15E = 0;
            RefreshBuffs15F(selfBuffs15F, null);
            RefreshBuffs15F(targetBuffs15F, null);
        }

        double now = Clock.UnscaledTime;
        if (now < nextHud15E)
        {
            return;
        }

        // Set before the read, so a null snapshot also waits a full interval. Counting from now
        // avoids catch-up polls: a read due at 5.00 but run at 5.03 is next due at 5.13.
        nextHud15E = now + HudPollSeconds;
        ClientHudSnapshot15E? snapshot = hudSource.ReadHud15E();
        if (snapshot is null)
        {
            return;
        }

        ActorStatus15E(selfPanel, snapshot.Self, isTarget: false);
        ActorStatus15E(targetPanel, snapshot.Target, isTarget: true);
        ClientUiProfile18H136F.RefreshBuffs15F.Begin();
        try
        {
            RefreshBuffs15F(selfBuffs15F, snapshot.Self);
            RefreshBuffs15F(targetBuffs15F, snapshot.Target);
        }
        finally
        {
            ClientUiProfile18H136F.RefreshBuffs15F.End();
        }

        // Stored after the panels are filled; the map and low-health steps that LateUpdate runs
        // next already see the new snapshot.
        mapState15F = snapshot;
        PollExperience18H15();
    }

    /// <summary>
    /// A null actor is valid and resets the panel to placeholders, except for the name, whose text
    /// stays while its colour turns white.
    /// </summary>
    private void ActorStatus15E(StatusWidgets? w, ClientHudActor15E? actor, bool isTarget)
    {
        if (w is null)
        {
            return;
        }

        if (w.Name is { } name)
        {
            name.Color = actor?.NameColor ?? Color.White;
            if (actor is not null && !string.Equals(actor.Name, w.ShownName, StringComparison.Ordinal))
            {
                w.ShownName = actor.Name;
                name.Text = actor.Name;
            }
        }

        if (w.Portrait is { } portrait)
        {
            portrait.Texture = hudCatalog15E.Texture(hudCatalog15E.Portrait(actor)) is { } t ? BuffTexture(t) : null;
            portrait.Enabled = portrait.Texture is not null;
        }

        int shownLevel = actor?.Level ?? -1;
        if (w.Level is { } level && shownLevel != w.ShownLevel)
        {
            w.ShownLevel = shownLevel;
            level.Text = shownLevel >= 0 ? shownLevel.ToString(CultureInfo.InvariantCulture) : "";
        }

        if (w.BattlePower is { } power)
        {
            long shownPower = actor?.BattlePower ?? -1;
            if (shownPower != w.ShownPower)
            {
                w.ShownPower = shownPower;
                power.Text = shownPower >= 0 ? shownPower.ToString("N0", CultureInfo.InvariantCulture) : "—";
            }

            // The own power always shows; the target's shows only when its actor allows it.
            power.GameObject.SetActive(!isTarget || actor is { ShowBattlePower18H77: true });
        }

        // Includes the percent and SP flags because they change the wording even when the numbers
        // stay equal. No actor gives (-1, -1, true, false), shown as "MP —".
        var shownResource = (actor?.Resource ?? -1, actor?.ResourceMax ?? -1, actor?.ResourcePercent ?? true, actor?.UsesSp ?? false);
        if (w.ResourceValue is { } text && shownResource != w.ShownResource)
        {
            w.ShownResource = shownResource;
            text.Text = ResourceText(actor);
        }

        // A maximum below 1 or an unknown resource of -1 gives an empty bar, which also avoids
        // dividing by zero; 150 of 600 gives 0.25.
        float fill = actor is { ResourceMax: >= 1 } && actor.Resource != -1 ? actor.Resource / (float)actor.ResourceMax : 0;
        Fill(w.Resource, fill);
        if (w.Resource is { } bar)
        {
            bar.Color = actor?.UsesSp == true ? SpColor : MpColor;
        }

        // The target is left out because LateUpdate delays its bar until the matching damage text
        // shows; filling it here would drop it early.
        if (!isTarget)
        {
            // -1 hides the row of points, while 0 shows it with none lit.
            LayoutClassPoints18H76(actor?.Combo ?? -1);
            var shownHp = (actor?.HpPoints ?? -1, actor?.HpMax ?? -1);
            if (w.HpValue is { } hp && shownHp != w.ShownHp)
            {
                w.ShownHp = shownHp;
                hp.Text = actor is { HpPoints: >= 0, HpMax: >= 0 }
                    ? actor.HpPoints.ToString("N0", CultureInfo.InvariantCulture) + " / " + actor.HpMax.ToString("N0", CultureInfo.InvariantCulture)
                    : "HP —";
            }

            // Hp is a percentage, unlike the HpPoints in the text: 73 fills 0.73 of the bar, and a
            // negative value empties it.
            Fill(w.Hp, actor is { Hp: >= 0 } ? actor.Hp / 100f : 0);
        }
    }

    /// <summary>The resource line: "SP" for classes that spend spirit, "MP" otherwise.</summary>
    public static string ResourceText(ClientHudActor15E? actor)
    {
        string word = actor?.UsesSp == true ? "SP" : "MP";
        if (actor is null || actor.Resource < 0)
        {
            return word + " —";
        }

        // Gives "45% MP" for a percentage and "120 / 300 SP" for plain amounts.
        return actor.ResourcePercent
            ? actor.Resource.ToString(CultureInfo.InvariantCulture) + "% " + word
            : actor.Resource.ToString(CultureInfo.InvariantCulture) + " / " + actor.ResourceMax.ToString(CultureInfo.InvariantCulture) + " " + word;
    }

    /// <summary>A remaining time, rounded up: days, hours, minutes or seconds.</summary>
    public static string Duration15E(double seconds)
    {
        // The unit is chosen before rounding up, so 90 s reads "2m", 3599 s reads "60m" and 3601 s
        // reads "2h".
        if (seconds >= 86400)
        {
            return Math.Ceiling(seconds / 86400).ToString(CultureInfo.InvariantCulture) + "d";
        }

        if (seconds >= 3600)
        {
            return Math.Ceiling(seconds / 3600).ToString(CultureInfo.InvariantCulture) + "h";
        }

        if (seconds >= 60)
        {
            return Math.Ceiling(seconds / 60).ToString(CultureInfo.InvariantCulture) + "m";
        }

        return Math.Ceiling(seconds).ToString(CultureInfo.InvariantCulture) + "s";
    }
}
