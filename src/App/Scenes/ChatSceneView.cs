/*
 * Build assembles the whole demo in one call: it fixes the two animation clocks, makes a canvas
 * with this component on it, then fills five panels. Lines and Bubbles are instance methods
 * because they fill the fields that Update reads later, while Menus, Signs and Art are static and
 * leave nothing behind. Update ticks the bubbles each frame and, once, sends the scripted taps
 * into the chat view. The callbacks that Lines gave to the chat view store their results in two
 * strings, and Update then copies these into the status label.
 */
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Services.Views;
using GameClient.Social;
using GameClient.Social.Views;

using static GameClient.App.CanvasPlacement;
using static GameClient.App.DemoPalette;

namespace GameClient.App;

/// <summary>
/// The chat demo: a dozen chat lines across the channels with a tappable sender, item icons,
/// coins and moving faces; speech bubbles over three capsules; the popup rows of a player, an own
/// pet and an NPC; two stall signs; the guild buttons, roster rows and team markers; and a reward
/// cell with its sparkle. Scripted taps on the sender and an item show their actions. Faces and
/// the sparkle run on the frame count, so a shot after a given number of frames is always the same.
/// </summary>
internal sealed class ChatSceneView : Component
{
    public const string SceneName = "Chat";

    /// <summary>
    /// The same value is the PetMaster of the pet target and the last argument of the row filter in
    /// Menus, so the two match.
    /// </summary>
    private const uint Self = 100;
    private const uint Mira = 20002;

    private static readonly Color Muted = new(0.58f, 0.63f, 0.7f);

    /// <summary>
    /// Each view is kept with the actor id its line was bound with, because Tick is given that id
    /// again every frame.
    /// </summary>
    private readonly List<(ClientSpeech16Z.View View, uint Actor)> bubbles = [];
    /// <summary>
    /// Null until Lines has run; Update checks it before tapping.
    /// </summary>
    private ClientChatLinks18H14? chat;
    private TextGraphic? status;
    /// <summary>
    /// Written by the callbacks passed to chat.Set and read once in Update. Empty means that the
    /// callback has not run.
    /// </summary>
    private string whispered = "";
    private string opened = "";
    /// <summary>
    /// Latch that limits the scripted taps to a single Update.
    /// </summary>
    private bool tapped;

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.04f, 0.05f, 0.07f);
        // Seconds come from the frame number, not from real time: frame 30 is 0.5 s on any
        // machine. Both hooks are static, so they keep these functions after the scene until
        // something else assigns them.
        ClientChatFace18H67.Seconds = static f => f.Clock.FrameCount / 60.0;
        ClientRewardShine16W.Seconds = static s => s.Clock.FrameCount / 60.0;
        Canvas canvas = DesignCanvas(loop, "Chat Canvas");
        ChatSceneView view = canvas.GameObject.AddComponent<ChatSceneView>();
        RectTransform root = canvas.RectTransform;
        view.Lines(root);
        view.Bubbles(root);
        Menus(root);
        Signs(root);
        Art(root);
    }

    /// <summary>
    /// Returns the panel's own rectangle, so callers place content relative to the panel and not to
    /// the canvas. The title covers y 6 to 30, so content has to start below 30.
    /// </summary>
    private static RectTransform Box(RectTransform root, string name, string title, float x, float y, float w, float h)
    {
        Image panel = Add<Image>(root, name, x, y, w, h);
        panel.Color = Panel;
        Label(panel.RectTransform, "Title", title, 12, 6, w - 24, 24, 17, TextAnchor.MiddleLeft).Color = Gold;
        return panel.RectTransform;
    }

    /// <summary>
    /// Keyed by ObjectId. Ids 1 and 2 share a name and colour on purpose of the lookup by id: only
    /// the number tells the two swords apart. The lookups use the indexer, which throws on a
    /// missing key, so an item added to a chat line needs an entry here.
    /// </summary>
    private static readonly Dictionary<uint, (string Name, Color32 Colour)> Items = new()
    {
        [1] = ("Iron Sword", new Color32(120, 170, 255, 255)),
        [2] = ("Iron Sword", new Color32(120, 170, 255, 255)),
        [3] = ("Oak Bow", new Color32(60, 220, 90, 255)),
    };

    /// <summary>
    /// Draws the icon in code, with a one-pixel dark border around the item's colour, so the demo
    /// needs no image file for it.
    /// </summary>
    private static ITexture Icon(ClientItem16A item)
    {
        Color32 c = Items[item.ObjectId].Colour;
        var rgba = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                bool edge = x is 0 or 15 || y is 0 or 15;
                // Rows follow one another with four bytes per pixel: x 3, y 2 gives ((2 * 16) + 3)
                // * 4 = 140, so that pixel fills bytes 140 to 143 of 1024.
                int i = ((y * 16) + x) * 4;
                rgba[i] = edge ? (byte)30 : c.R;
                rgba[i + 1] = edge ? (byte)30 : c.G;
                rgba[i + 2] = edge ? (byte)30 : c.B;
                rgba[i + 3] = 255;
            }
        }

        return new UiTexture("Item icon " + item.ObjectId.ToString(CultureInfo.InvariantCulture), 16, 16, rgba);
    }

    private void Lines(RectTransform root)
    {
        RectTransform p = Box(root, "Chat lines", "Chat", 16, 16, 620, 392);
        RectTransform box = Add<RectTransform>(p, "Chat text", 12, 34, 596, 320);
        chat = ClientChatLinks18H14.Create(box, 16, TextAnchor.UpperLeft);
        chat.ItemColor = item => Items[item.ObjectId].Colour;
        ClientItem16A Item(uint id) => new() { ObjectId = id, TableId = 1000 + (int)id, Count = 1 };
        // The lines cover different cases: channel 4 names the same item twice with two object
        // ids, channel 8 carries an item its text does not mention, and channel 7 has no sender.
        ClientChatLine16W[] lines =
        [
            new() { Channel = 1, From = "Rowan", Text = "Fresh bread at Reed Camp, 3{silver}50{copper} a loaf #12" },
            new() { Channel = 10, From = "Mira", Text = "Buying marsh reeds: 1{gold}20{silver} a stack! #5" },
            new() { Channel = 4, From = "Rowan", Text = "Two of these: [Iron Sword] and [Iron Sword] #31", Items = [Item(1), Item(2)] },
            new() { Channel = 2, From = "Aldric", Text = "Team up at the ferry? #8" },
            new() { Channel = 3, From = "Tamsin", Text = "Guild hall opens at dusk." },
            new() { Channel = 5, From = "Mira", Text = "Fine cloth at my stall #8 #8" },
            new() { Channel = 7, Text = "You gained 120 experience." },
            new() { Channel = 8, From = "Rowan", Text = "Look what I found", Items = [Item(3)] },
            new() { Channel = 12, From = "Warden", Text = "Server restart in ten minutes.", Gm18H127 = true },
            new() { Channel = 13, From = "Aldric", Text = "Anyone for the marsh? #20" },
            new() { Channel = 16, From = "Tamsin", Text = "Thanks for the help!" },
            new() { Channel = 15, From = "Mira", Text = "Selling dyed linen, 2{gold} each." },
        ];
        // The last two callbacks only record what was tapped. The item one adds the id to the
        // name, as in "Iron Sword (1)", since the name alone would not show which sword was hit.
        chat.Set(lines, true, item => Items[item.ObjectId].Name, Icon, item => opened = Items[item.ObjectId].Name + " (" + item.ObjectId.ToString(CultureInfo.InvariantCulture) + ")", () => whispered = "Whisper to the sender");
        status = Label(p, "Taps", "Taps: waiting", 12, 362, 596, 22, 14, TextAnchor.MiddleLeft);
        status.Color = Muted;
    }

    private void Bubbles(RectTransform root)
    {
        RectTransform p = Box(root, "Bubbles", "Speech bubbles", 652, 16, 612, 250);
        // With no faces loaded the token is empty and the third bubble shows its words alone.
        string face = Social.Chat.ClientChatFaces18H67.All.Count > 0 ? Social.Chat.ClientChatFaces18H67.Token(Social.Chat.ClientChatFaces18H67.All[4].Id) : "";
        (string Text, int Channel)[] said =
        [
            ("Hi!", 1),
            ("The ferry leaves at dawn, bring something warm for the crossing and a lantern.", 2),
            ("So happy " + face + " " + face, 10),
        ];
        // The long line's bubble is about 260 wide: the capsules stand far enough apart that no two bubbles meet.
        float[] at = [60, 270, 500];
        for (int i = 0; i < said.Length; i++)
        {
            uint actor = (uint)(i + 1);
            Image capsule = Add<Image>(p, "Capsule " + actor.ToString(CultureInfo.InvariantCulture), at[i], 190, 36, 50);
            capsule.Color = new Color(0.35f, 0.42f, 0.55f, 1);
            // A zero-size anchor at x 18, half the capsule's width of 36, and at its top edge, so
            // the bubble hangs from the middle of the head.
            RectTransform head = Add<RectTransform>(capsule.RectTransform, "Overhead", 18, 0, 0, 0);
            var bubble = new ClientSpeech16Z.View(head, null);
            bubble.Bind(new ClientChatLine16W { Channel = said[i].Channel, From = "Speaker", Text = said[i].Text, Actor16Z = actor, At16Z = 0, Epoch16Z = 1 }, 10);
            bubbles.Add((bubble, actor));
        }
    }

    private static void Menus(RectTransform root)
    {
        RectTransform p = Box(root, "Menus", "Popup menu rows", 652, 276, 612, 200);
        // The ids here tie in with other data: CombatPet 31 is the id of the pet target below, and
        // the single guild member has the same id as Self in this state.
        var state = new ClientSocialState16R { Self = 1, Privilege = 3, SmallPet = 30, CombatPet = 31 };
        state.GuildMembers.Add(new ClientGuildMember16R { Id = 1, Name = "Hero", Official = 4 });
        (string Title, ClientPopMenu16R.Target Target)[] targets =
        [
            ("Player Mira", new ClientPopMenu16R.Target { Id = Mira, Name = "Mira", ObjectClass = ClientPopMenu16R.PlayerClass, Meta = new ClientSocialActorMeta16R.Data { Stall = true } }),
            ("Own pet", new ClientPopMenu16R.Target { Id = 31, Name = "Fang", ObjectClass = 1007, UserPet = true, PetMaster = Self }),
            ("NPC", new ClientPopMenu16R.Target { Id = 40001, Name = "Ferryman", ObjectClass = ClientPopMenu16R.NpcClass }),
        ];
        for (int c = 0; c < targets.Length; c++)
        {
            // Columns start at 12, 212 and 412. At 190 wide, the last one ends at 602, inside the
            // 612 panel.
            float x = 12 + (c * 200);
            Label(p, "Menu " + targets[c].Title, targets[c].Title, x, 32, 190, 20, 14, TextAnchor.MiddleLeft).Color = Gold;
            int n = 0;
            foreach (ClientPopMenu16R.Row row in ClientPopMenu16R.Rows)
            {
                // n counts the rows drawn, not the rows examined. The seventh ends at 54 + 6 * 20
                // + 20 = 194 in a panel 200 high; an eighth would end at 214.
                if (!ClientPopMenu16R.Visible(row, state, targets[c].Target, Self) || n >= 7)
                {
                    continue;
                }

                // Placed by n and not by Ordinal, so hidden rows leave no gaps.
                Label(p, "Row " + row.Ordinal.ToString(CultureInfo.InvariantCulture), row.Title, x + 6, 54 + (n * 20), 184, 20, 14, TextAnchor.MiddleLeft).Color =
                    ClientPopMenu16R.TextColor(row, Color.White);
                n++;
            }
        }

        // Checked after Rows has been read, and drawn from y 54, where the first menu row would
        // stand.
        if (ClientPopMenu16R.LoadIssue.Length > 0)
        {
            Label(p, "Issue", ClientPopMenu16R.LoadIssue, 12, 54, 588, 60, 14, TextAnchor.UpperLeft).Color = new Color(1, 0.5f, 0.4f);
        }
    }

    private static void Signs(RectTransform root)
    {
        RectTransform p = Box(root, "Signs", "Stall signs", 16, 420, 620, 150);
        (string Caption, bool Visited, float Y)[] signs =
        [
            ("Fine cloth", false, 40),
            ("Fine cloth and marsh reeds, fair prices for every traveller on the road", true, 92),
        ];
        foreach ((string caption, bool visited, float y) in signs)
        {
            Button button = Add<Button>(p, "Sign " + caption, 12, y, 380, ClientStallSign18H72.Height);
            button.TargetGraphic = button.GameObject.AddComponent<Image>();
            TextGraphic text = Add<TextGraphic>(button.GameObject.GetComponent<RectTransform>()!, "Caption", 42, 4, 296, 32);
            ClientStallSign18H72 sign = ClientStallSign18H72.Attach(button, text)!;
            // Present returns the width for this caption, so the button and its text get their
            // final sizes only afterwards. The starting sizes are provisional.
            float width = sign.Present(caption, visited);
            button.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, ClientStallSign18H72.Height);
            // Leaves 42 on each side of the caption: a sign 380 wide gives a text 296 wide.
            text.RectTransform.SizeDelta = new Vector2(width - 84, 32);
            Label(p, "Sign note " + caption, (visited ? "visited, " : "not visited, ") + width.ToString("0", CultureInfo.InvariantCulture) + " wide", 400, y + 10, 210, 20, 13, TextAnchor.MiddleLeft).Color = Muted;
        }
    }

    private static void Art(RectTransform root)
    {
        RectTransform p = Box(root, "Art", "Guild and team art", 652, 486, 612, 218);
        string[] states = ["Normal", "Hover", "Pressed", "Disabled"];
        for (int i = 0; i < states.Length; i++)
        {
            Image face = Add<Image>(p, "Guild " + states[i], 12 + (i * 100), 34, 92, 32);
            // The index is cast straight to the enum, so the names in the array must stay in the
            // order of the State values or the labels will not match the art.
            face.Sprite = UiKit.ClientButtonBevel18H12.Art(UiKit.ClientButtonBevel18H12.Family.Bronze, (UiKit.ClientButtonBevel18H12.State)i);
            face.Type = ImageType.Sliced;
            Label(face.RectTransform, "Label", states[i], 0, 0, 92, 32, 13, TextAnchor.MiddleCenter);
        }

        string[] names = ["Hero  · Leader", "Tamsin · Officer", "Rowan · Member"];
        for (int i = 0; i < names.Length; i++)
        {
            ClientGuildMemberFace18H11 row = Add<ClientGuildMemberFace18H11>(p, "Roster " + i.ToString(CultureInfo.InvariantCulture), 12, 76 + (i * 30), 280, 26);
            // Only the middle row is selected, so both looks can be compared.
            row.Select(i == 1);
            Label(row.RectTransform, "Name", names[i], 12, 0, 260, 26, 14, TextAnchor.MiddleLeft);
        }

        ClientTeamMarker18H41 dot = Add<ClientTeamMarker18H41>(p, "Team dot", 320, 90, 24, 24);
        ClientTeamMarker18H41 heart = Add<ClientTeamMarker18H41>(p, "Team heart", 360, 88, 28, 28);
        heart.Heart = true;
        Label(p, "Markers", "team markers", 310, 122, 100, 20, 13, TextAnchor.MiddleLeft).Color = Muted;
        _ = dot;

        Image cell = Add<Image>(p, "Reward cell", 470, 76, 64, 64);
        cell.Color = new Color(0.18f, 0.2f, 0.26f, 1);
        // The sparkle takes its time from the Seconds hook that Build set.
        ClientRewardShine16W.Attach(cell.RectTransform);
        Label(p, "Reward", "winning reward", 450, 146, 110, 20, 13, TextAnchor.MiddleCenter).Color = Muted;
    }

    protected override void Update()
    {
        base.Update();
        foreach ((ClientSpeech16Z.View view, uint actor) in bubbles)
        {
            // The same values go in on every frame instead of a running clock, so nothing passed
            // here ages a bubble.
            view.Tick(actor, 1, 1.0, actorVisible: true);
        }

        // Uses >= so the taps still happen if the first Update comes after frame 10.
        if (!tapped && Clock.FrameCount >= 10 && chat is not null)
        {
            // The pointer event needs an event system, so one is created when the loop has none.
            EventSystem events = EventSystem.For(Loop) ?? Loop.CreateObject("Chat demo events").AddComponent<EventSystem>();
            // Set before tapping, so an exception in a tap does not repeat the scan on every later
            // frame.
            tapped = true;
            Tap(events, ClientChatLinks18H14.SenderHit);
            Tap(events, 1);
            // Composed right after both taps, so it reports whatever the callbacks have stored by
            // then, with a fallback text for each one that did not run.
            status!.Text = "Taps: " + (whispered.Length > 0 ? whispered : "no whisper") + "; opened " + (opened.Length > 0 ? opened : "nothing");
        }
    }

    /// <summary>Taps the first screen point the chat view answers with that hit.</summary>
    private void Tap(EventSystem events, int hit)
    {
        // Scans from y 0 in steps of 3, so a target at least 3 pixels wide and high cannot slip
        // between samples. A 1280 by 720 screen takes up to 427 * 240 = 102,480 hit tests. If no
        // point matches, nothing is clicked and the stored text stays empty.
        for (int y = 0; y < Loop.ScreenHeight; y += 3)
        {
            for (int x = 0; x < Loop.ScreenWidth; x += 3)
            {
                var at = new Vector2(x, y);
                if (chat!.Hit(at) == hit)
                {
                    // The click goes directly to the chat view, at the very point that Hit has
                    // just matched.
                    chat.OnPointerClick(new PointerEventData(events) { Position = at, Button = MouseButton.Left });
                    return;
                }
            }
        }
    }
}
