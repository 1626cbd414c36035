/*
 * Builds a static gallery of HUD widgets on one overlay canvas, using the HUD component as the
 * factory for nearly all of them. Build makes the host and the canvas first, since each section
 * method hangs its widgets on that canvas at fixed offsets from an anchor corner or edge. The
 * sections do not depend on one another, but Stick and Menu also store what they make on the HUD
 * object. After building, the code here does work per frame only in StickReadout, which joins the
 * keyboard and stick axes into one line of text.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// The touch HUD's widget primitives on a 1280 × 720 overlay canvas: the movement stick (drag it
/// with the mouse or a finger; WASD and the arrows show on it), rings and discs with cooldown
/// sweeps, round buttons, bars, a window button, a framed window with a scrolling list and its
/// scrollbar, the options menu column, and names in their actor colours.
/// </summary>
internal static class HudKitView
{
    public const string SceneName = "HudKit";

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.16f, 0.2f, 0.18f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);

        GameObject host = loop.CreateObject("HUD kit");
        ClientTouchHud14 hud = host.AddComponent<ClientTouchHud14>();
        host.AddComponent<ClientTouchInput14>();
        RectTransform canvas = Canvas(host);

        ClientTouchStick14 stick = Stick(hud, canvas);
        // Starts empty; StickReadout writes the text in its first LateUpdate after Bind.
        ClientHudText18H136F readout = hud.Label(canvas, "Axis", "", Vector2.Zero, new Vector2(140, 240), new Vector2(260, 20), 13, hud.Pale);
        host.AddComponent<StickReadout>().Bind(stick, readout);

        Names(hud, canvas);
        Sweeps(hud, canvas);
        Rounds(hud, canvas);
        Window(hud, canvas);
        Bars(hud, canvas);
        Menu(hud, canvas);
        ClientBlackUi18H.Watch(canvas.GameObject.GetComponent<Canvas>());
    }

    /// <summary>The HUD's canvas: screen overlay above the world view, scaled from 1280 × 720 with the expand rule.</summary>
    private static RectTransform Canvas(GameObject host)
    {
        GameObject go = host.CreateChild("Kelvoran Touch HUD 14");
        RectTransform rect = go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 800;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // Expand uses the smaller of the two scale ratios, so the whole reference area stays
        // visible. A 1920 × 1200 screen gives 1.5 and 1.67; 1.5 is used and the canvas becomes
        // 1280 × 800. Widgets tied to the right or top edge move out with the extra space.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return rect;
    }

    private static ClientTouchStick14 Stick(ClientTouchHud14 hud, RectTransform parent)
    {
        Vector2 middle = new(0.5f, 0.5f);
        Color gold = hud.Gold;
        // Anchored to the bottom-left corner. In this class a last argument of 0 goes with solid
        // discs and one close to 1 with thin rings.
        ClientTouchDisc14 movement = hud.Disc(parent, "Movement", Vector2.Zero, new Vector2(140, 135), 176, new Color(0.05f, 0.10f, 0.12f, 0.65f), 0);
        // The base disc must be hit by pointer rays, because the stick component that handles the
        // drag sits on this same object.
        movement.RaycastTarget = true;
        hud.Disc(movement.RectTransform, "Rim", middle, Vector2.Zero, 166, gold.WithAlpha(0.58f), 0.98f);
        hud.Disc(movement.RectTransform, "Guide", middle, Vector2.Zero, 112, gold.WithAlpha(0.22f), 0.975f);
        ClientTouchDisc14 thumb = hud.Disc(movement.RectTransform, "Thumb", middle, Vector2.Zero, 62, new Color(0.17f, 0.25f, 0.25f, 0.95f), 0);
        hud.Disc(thumb.RectTransform, "Thumb rim", middle, Vector2.Zero, 62, gold, 0.94f);
        hud.Disc(thumb.RectTransform, "Center", middle, Vector2.Zero, 12, hud.Jade, 0);
        ClientTouchStick14 stick = movement.GameObject.AddComponent<ClientTouchStick14>();
        // The rim and centre dot are children of the thumb, so moving this one transform carries
        // all three.
        stick.Knob = thumb.RectTransform;
        hud.Label(movement.RectTransform, "Move label", "MOVE", middle, new Vector2(0, -104), new Vector2(150, 24), 12, hud.Pale);
        hud.Stick = stick;
        return stick;
    }

    /// <summary>
    /// Lists one actor for each case the name colour depends on. Each has its own id, from 1 to 7,
    /// so that the social values set for one are not shared with another.
    /// </summary>
    private static void Names(ClientTouchHud14 hud, RectTransform parent)
    {
        (string Name, ClientRemotePlayers.Player Actor, int Pk, bool Retaliation, bool EnemyGuild)[] people =
        [
            ("Aldric (player)", Player(1), 0, false, false),
            ("Brannoc (enemy guild)", Player(2), 0, false, true),
            ("Sella (PK 260)", Player(3), 260, false, false),
            ("Mira (PK 480)", Player(4), 480, false, false),
            ("Dorn (retaliation)", Player(5), 0, true, false),
            ("Ferryman (friendly NPC)", Npc(6, attack: 0), 0, false, false),
            ("Marsh wolf (monster)", Npc(7, attack: 1), 0, false, false),
        ];
        hud.Label(parent, "Names", "NAME COLOURS", new Vector2(0, 1), new Vector2(130, -24), new Vector2(240, 22), 14, hud.Gold, TextAnchor.MiddleLeft);
        for (int i = 0; i < people.Length; i++)
        {
            var p = people[i];
            ClientSocialActorMeta16R.Data social = ClientSocialActorMeta16R.Get(p.Actor);
            // These values are set before the label is made, because its colour comes from a
            // single call to For at that point; changing them afterwards would not recolour the
            // name.
            social.PkValue18H38 = p.Pk;
            social.Retaliation18H127 = p.Retaliation;
            social.EnemyGuild18H127 = p.EnemyGuild;
            hud.Label(parent, "Name " + i, p.Name, new Vector2(0, 1), new Vector2(130, -50 - (i * 24)), new Vector2(240, 22), 15, ClientActorColor15F.For(p.Actor), TextAnchor.MiddleLeft);
        }
    }

    private static ClientRemotePlayers.Player Player(uint id) => new() { Id = id, ObjectClass = ClientRemotePlayers.Player.PlayerClass };

    /// <summary>
    /// The friendly NPC and the monster differ only in id and attack flag, 0 against 1. The flag is
    /// also marked as known, as an actor can be without that knowledge.
    /// </summary>
    private static ClientRemotePlayers.Player Npc(uint id, uint attack) =>
        new() { Id = id, ObjectClass = ClientRemotePlayers.Player.NpcClass, CreatureKind = 1, NpcAttackKnown18F1 = true, NpcAttackFlag18F1 = attack };

    /// <summary>Solid discs and skill rings under cooldown sweeps at a quarter, a half and three quarters.</summary>
    private static void Sweeps(ClientTouchHud14 hud, RectTransform parent)
    {
        Vector2 bottom = new(0.5f, 0);
        float[] amounts = [0.25f, 0.5f, 0.75f];
        hud.Label(parent, "Sweeps", "DISCS AND COOLDOWN SWEEPS", bottom, new Vector2(-160, 236), new Vector2(320, 20), 13, hud.Gold);
        for (int i = 0; i < amounts.Length; i++)
        {
            // Gives -250, -150 and -50 from the bottom centre; the two rings after the loop
            // continue the row at 50.
            float x = -250 + (i * 100);
            ClientTouchDisc14 solid = hud.Disc(parent, "Disc " + i, bottom, new Vector2(x, 180), 64, hud.Jade, 0);
            solid.Amount = amounts[i];
            hud.Round(parent, "Skill " + i, bottom, new Vector2(x, 90), 82, "", null, out ClientHudText18H136F caption);
            // Round hands back its caption, so the sweep finds the object to sit on as the
            // caption's parent. It is added after the caption and so lies over it. If Round nested
            // its caption deeper, the sweep would land on the inner object.
            ClientTouchDisc14 cd = hud.Disc(caption.RectTransform.GameObject.Parent!.GetComponent<RectTransform>()!, "CD", new Vector2(0.5f, 0.5f), Vector2.Zero, 74, hud.Jade, 0.94f);
            cd.Amount = amounts[i];
            // Shows the time left of an 8 second cooldown: 2.0, 4.0 and 6.0 for the three amounts.
            hud.Label(cd.RectTransform, "Remaining", (amounts[i] * 8).ToString("0.0", CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 28), 22, hud.Pale);
        }

        ClientTouchDisc14 ring = hud.Disc(parent, "Ring", bottom, new Vector2(50, 180), 64, hud.Gold, 0.8f);
        ring.Amount = 0.6f;
        hud.Disc(parent, "Full ring", bottom, new Vector2(50, 90), 82, hud.Gold, 0.87f);
    }

    /// <summary>The right-hand combat buttons as the HUD places them.</summary>
    private static void Rounds(ClientTouchHud14 hud, RectTransform parent)
    {
        // Bottom-right anchor, so the negative x offsets run leftwards into the screen.
        Vector2 corner = new(1, 0);
        hud.Round(parent, "Basic attack", corner, new Vector2(-112, 114), 128, "ATTACK", null, out ClientHudText18H136F attack);
        // Moved after Round has placed it: 80 down is more than the button's half-size of 64,
        // which puts the caption below the disc.
        attack.RectTransform.AnchoredPosition = new Vector2(0, -80);
        hud.Round(parent, "Stop", corner, new Vector2(-346, 180), 64, "STOP", null, out _);
        hud.Round(parent, "Next target", corner, new Vector2(-250, 236), 56, "NEXT", null, out _);
        Button disabled = hud.Round(parent, "Skill 4", corner, new Vector2(-250, 72), 82, "LOCKED", null, out _);
        // Shows the look of a button that takes no input.
        disabled.Interactable = false;
    }

    private static void Window(ClientTouchHud14 hud, RectTransform parent)
    {
        RectTransform window = hud.Framed18H4(parent, "Guild", 390, 20, 420, 330);
        hud.Text16A(window, "Title", "GUILD MEMBERS", 16, 8, 300, 28, 18, hud.Gold);
        // The view size of 388 × 226 is repeated for the scrollbar, and the width again for the
        // content size below; change them together.
        RectTransform content = hud.CharacterScroll16M(window, "Members", 16, 44, 388, 226, out ScrollRect scroll);
        hud.ScrollBar16N(scroll, 388, 226);
        string[] ranks = ["Leader", "Officer", "Officer", "Member", "Member", "Member", "Member", "Recruit", "Recruit", "Recruit", "Recruit", "Recruit"];
        for (int i = 0; i < ranks.Length; i++)
        {
            // Rows are 30 high at a step of 34, leaving gaps of 4, and y grows downwards here. The
            // row ends at 370 of 388, which keeps the right edge free for the scrollbar.
            hud.Panel16A(content, "Row " + i, 4, 4 + (i * 34), 366, 30, i % 2 == 0 ? new Color(0.08f, 0.12f, 0.14f, 1) : new Color(0.05f, 0.08f, 0.1f, 1));
            hud.Text16A(content, "Name " + i, "Member " + (i + 1).ToString(CultureInfo.InvariantCulture), 14, 4 + (i * 34), 200, 30, 16, hud.Pale);
            hud.Text16A(content, "Rank " + i, ranks[i], 220, 4 + (i * 34), 140, 30, 15, hud.Gold, TextAnchor.MiddleRight);
        }

        // The content must be taller than the view to scroll. Twelve rows give 8 + 12 × 34 = 416
        // against 226, so there are 190 units to scroll; the height follows the length of the
        // ranks array.
        content.SizeDelta = new Vector2(388, 8 + (ranks.Length * 34));
        hud.Button16A(window, "Invite", "INVITE", 16, 282, 130, 36, null, out _);
        hud.Button16A(window, "Leave", "LEAVE", 274, 282, 130, 36, null, out _);
    }

    /// <summary>HP and resource bars as the status panels fill them: full-width images scaled across from their left edge.</summary>
    private static void Bars(ClientTouchHud14 hud, RectTransform parent)
    {
        (string Name, float Amount, Color Color)[] bars =
        [
            ("HP", 0.3f, new Color(0.78f, 0.12f, 0.2f, 1)),
            ("MP SP", 0.7f, new Color(0.1f, 0.47f, 0.83f, 1)),
        ];
        for (int i = 0; i < bars.Length; i++)
        {
            // The x offset is for the middle of the track: half the width of 232 is 116, so the
            // left edge lies at 500.
            Image track = hud.Box(parent, bars[i].Name + " track", new Vector2(0, 1), new Vector2(500 + 116, -372 - (i * 22)), new Vector2(232, 12), new Color(0, 0, 0, 0.6f));
            Image fill = hud.Box(track.RectTransform, bars[i].Name, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(232, 12), bars[i].Color);
            // Fill scales the image about its pivot, so the pivot goes to the left edge, where the
            // anchor already is. With a central pivot the bar would shrink towards its middle. An
            // amount of 0.3 covers 69.6 of the 232 units.
            fill.RectTransform.Pivot = new Vector2(0, 0.5f);
            ClientTouchHud14.Fill(fill, bars[i].Amount);
            hud.Label(track.RectTransform, bars[i].Name + " value", (bars[i].Amount * 100).ToString("0", CultureInfo.InvariantCulture) + "%", new Vector2(1, 0.5f), new Vector2(30, 0), new Vector2(50, 18), 12, Color.White);
        }
    }

    private static void Menu(ClientTouchHud14 hud, RectTransform parent)
    {
        RectTransform menu = hud.Rect(parent, "Options", new Vector2(1, 1), new Vector2(-190, -235), new Vector2(350, 434));
        Image background = hud.Box(menu, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(350, 434), hud.Ink);
        background.RaycastTarget = true;
        background.GameObject.AddComponent<ClientTouchBlock14>();
        // Set before the loop, because MenuButton is given no parent and takes its place from the
        // HUD's menu.
        hud.Menu = menu;
        string[] captions = ["Arrange skills", "Controls size / position", "Top HUD size", "Audio", "Graphics / Shadows", "Show/hide UI", "Character Selection", "Back to login", "Quit Game"];
        for (int i = 0; i < captions.Length; i++)
        {
            // Nine captions run from 176 down to -176, evenly about the middle of the 434 high
            // panel. A tenth would be centred at -220, past the lower edge at -217, so a longer
            // list needs a taller panel or a smaller step.
            hud.MenuButton(captions[i], 176 - (i * 44), null);
        }
    }

    /// <summary>Shows the keyboard axis on the stick and writes both axes under it.</summary>
    private sealed class StickReadout : Component
    {
        private ClientTouchStick14? stick;
        private ClientHudText18H136F? text;
        /// <summary>
        /// NaN equals nothing, itself included, so the first comparison in LateUpdate differs and
        /// the text is written even for a resting axis of zero.
        /// </summary>
        private Vector2 shown = new(float.NaN);

        public void Bind(ClientTouchStick14 s, ClientHudText18H136F t)
        {
            stick = s;
            text = t;
        }

        protected override void LateUpdate()
        {
            if (stick is null || text is null)
            {
                return;
            }

            Vector2 keys = ClientHudInput15F.KeyboardAxis(Loop);
            // Called on every frame, with zero as well, so that the stick also learns when the
            // keys are released.
            stick.ShowKeyboard15F(keys);
            // Keys win over the stick once their length passes 0.1, which is 0.01 squared. Keys at
            // (1, 0) are shown whatever the stick does; with no key down the dragged axis is
            // shown.
            Vector2 axis = keys.LengthSquared() > 0.01f ? keys : stick.Axis;
            // Formats a new string only when the axis has changed, not on each frame.
            if (axis != shown)
            {
                shown = axis;
                text.Text = string.Create(CultureInfo.InvariantCulture, $"axis {axis.X:0.00}, {axis.Y:0.00}");
            }
        }
    }
}
