/*
 * Shows the auction or stall windows by writing scripted data into one static NPC state and then
 * operating the HUD's own widgets. Either entry point replaces that state, builds the HUD over the
 * scripted source and attaches a driver that steps on the frame count. The driver runs three
 * one-shot stages: fill the state, open or select something, then scroll or hover. The source's
 * NpcState returns the same object the driver changes, so what a stage writes is what the source
 * reports next. Social and inventory data are fixed and do not pass through the driver.
 */
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Social.Views;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The economy windows on the HUD demo, offline over a scripted source. "Auction": the search tab
/// of the auctioneer's pane over a page of 48 listings, eight rows shown, one with a bidder
/// selected and the pane scrolled down to its bidder. "Stall": the own stall selling three listings with its board, and Mira's stall
/// visited beside it with her board and the hover hint of a listing. Requests are kept, never
/// written; the scene settles by frame <see cref="ShotFrame"/>.
/// </summary>
internal static class EconomySceneView
{
    public const string AuctionScene = "Auction";
    public const string StallScene = "Stall";
    /// <summary>
    /// The last stage starts at frame 30, which leaves thirty frames for its result to settle
    /// before the shot.
    /// </summary>
    public const int ShotFrame = 60;
    public const uint Auctioneer = 30050;
    public const uint Mira = 4100;

    /// <summary>
    /// Listings picks from here by i % 8 and gives colour i % 4, so each table id keeps one colour
    /// throughout. Only 2001 and 3001 are stacked, with 1 + (i % 5) pieces: listing 3 is four of
    /// 2001. Reordering this array changes which listings carry stacks.
    /// </summary>
    private static readonly int[] Goods = [1001, 1209, 1212, 2001, 3001, 1204, 1215, 1101];

    public static void BuildAuction(GameLoop loop) => Build(loop, auction: true);

    public static void BuildStall(GameLoop loop) => Build(loop, auction: false);

    private static void Build(GameLoop loop, bool auction)
    {
        // Has to come before the HUD is built: the state is static, so pages, menus and revisions
        // of an earlier build would otherwise carry over into this one.
        EconomySource.Reset();
        ClientTouchHud14 hud = HudSceneView.Build<EconomySource>(loop);
        hud.StandingStill16W = static () => true;
        loop.CreateObject("Economy demo").AddComponent<Driver>().Setup(hud, auction);
    }

    private static ClientItem16A Item(int table, uint id, int count = 1, int color = 0) => new() { TableId = table, ObjectId = id, Count = count, Color = color };

    /// <summary>A page of 48 listings: the goods in turn, prices rising, every seventh bid on by Tarn, every fifth with a buyout.</summary>
    private static List<ClientAuctionRow16X> Listings() =>
    [
        .. Enumerable.Range(0, 48).Select(i => new ClientAuctionRow16X
        {
            Id = 5001 + (ulong)i,
            Owner = 900 + (ulong)(i % 2),
            OwnerName = i % 2 == 0 ? "Rowan" : "Mira",
            Base = 200 + (37 * (uint)i),
            Bid = i % 7 == 3 ? 260 + (37 * (uint)i) : 0,
            Buyer = i % 7 == 3 ? 77u : 0,
            BuyerName = i % 7 == 3 ? "Tarn" : "",
            Buyout = i % 5 == 0 ? 3 * (200 + (37 * (uint)i)) : 0,
            Duration = 24,
            Time = (uint)(i * 1800),
            Item = Item(Goods[i % Goods.Length], 0x0074_0001 + (uint)i, Goods[i % Goods.Length] is 2001 or 3001 ? 1 + (i % 5) : 1, i % 4),
        }),
    ];

    /// <summary>Steps the demo on the frame count.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private bool auction;
        /// <summary>
        /// Starts at the value Step gives frames below 10, so nothing runs until stage 0 is due.
        /// </summary>
        private int stage = -1;

        public void Setup(ClientTouchHud14 target, bool shop) => (Hud, auction) = (target, shop);

        protected override void Step(ClientTouchHud14 shown, long frame)
        {
            // Frames 10 to 19 give stage 0, 20 to 29 stage 1, and 30 onwards stage 2. The gaps
            // give the HUD frames to build the widgets that the next stage looks up.
            int now = frame < 10 ? -1 : frame < 20 ? 0 : frame < 30 ? 1 : 2;
            if (now == stage || now < 0)
            {
                return;
            }

            // Recorded before the stage runs, so each stage is tried once: a widget not found on
            // that frame is not looked for again.
            stage = now;
            if (auction)
            {
                AuctionStage(shown, stage);
            }
            else
            {
                StallStage(shown, stage);
            }
        }

        private static void AuctionStage(ClientTouchHud14 hud, int stage)
        {
            ClientNpcState16T state = EconomySource.State;
            ClientEconomy16X economy = state.Native16W.Economy16X;
            switch (stage)
            {
                // The totals claim 60 matches while the page holds 48 listings, so there is more
                // than this page to go through. The data is filled in first, then the menu chosen,
                // then Page and Revision raised.
                case 0:
                    (economy.Browse, economy.BrowseKnown, economy.Matches, economy.AuctionPage) = (Listings(), true, 60, 0);
                    (state.Kind, state.Actor, state.Native16W.Menu) = (8, Auctioneer, "auction");
                    state.Page++;
                    state.Revision++;
                    break;
                // The click depends on the numbers in Listings: number 3 has base 311 and bid 371,
                // and at its bid it sorts after number 4 at 348 and before number 5 at 385, which
                // is index 4. Changing a price or the bid pattern can select another row.
                case 1:
                    // The rows show sorted by price: the fifth of the slice is the one Tarn bid on.
                    if (hud.NativeCells16W.Where(c => !c.IsDestroyed && c.Name == "Auction item").ElementAtOrDefault(4)?.GetComponent<Button>() is { } row)
                    {
                        row.OnClick.Invoke();
                    }

                    break;
                default:
                    // Down to the end of the slice: the pager, the bid buttons, the purse and the bidder.
                    if (hud.NativePanel16W?.GameObject.FindChild("Contents")?.GetComponent<ScrollRect>() is { } scroll)
                    {
                        scroll.VerticalNormalizedPosition = 0;
                    }

                    break;
            }
        }

        private static void StallStage(ClientTouchHud14 hud, int stage)
        {
            ClientNpcState16T state = EconomySource.State;
            ClientEconomy16X economy = state.Native16W.Economy16X;
            switch (stage)
            {
                case 0:
                    (state.Kind, state.Actor, state.Native16W.Menu) = (8, 0, "stall");
                    state.Page++;
                    // Copies the page number just raised, so it must stay after the increment for
                    // the stall data to belong to the current page.
                    economy.OwnerPage18H3 = state.Page;
                    (economy.StallOpen18H3, economy.StallStateKnown18H3, economy.StallTitle18H3) = (true, true, "Potions and gems");
                    // Object ids 31 to 33, with their counts and colours, repeat the first three
                    // items in Bags; keep the two in step.
                    economy.OwnStall = [new() { Id = 1, Price = 1_500, Item = Item(2001, 31, 5) }, new() { Id = 2, Price = 10_203, Item = Item(3001, 32, 2, 3) }, new() { Id = 3, Price = 40_000, Item = Item(1209, 33, 1, 2) }];
                    economy.Revision++;
                    state.Revision++;
                    break;
                case 1:
                    hud.OpenOtherStall18H4(Mira);
                    break;
                default:
                    ClientTouchHud14.StallPane18H4? visitor = hud.Visitor18H4;
                    // Looks for the first live cell that carries a hover component, and does
                    // nothing when the visitor pane or such a cell is absent.
                    if (visitor?.Cells.FirstOrDefault(c => !c.IsDestroyed && c.GetComponent<ClientStallHover18H5>() is not null)?.GetComponent<ClientStallHover18H5>() is { } hover)
                    {
                        // Calls the hover handler directly, so the hint shows without a pointer
                        // over the cell.
                        hover.Enter?.Invoke();
                    }

                    break;
            }
        }
    }

    /// <summary>The demo's source: the auctioneer's page or the stall page, Mira with her open stall, and requests that always go.</summary>
    internal sealed class EconomySource : NpcDialogueSceneView.NpcSceneSource, IClientEquipmentSource16A
    {
        /// <summary>
        /// Shared by the driver, which writes it, and the source, which reads it. Read it afresh in
        /// each stage, because Reset swaps the object.
        /// </summary>
        public static ClientNpcState16T State { get; private set; } = new();

        private static readonly ClientCharacterSnapshot16M Self = new()
        {
            Self = new ClientHudActor15E { Level = 24, Party = 0, Name = "Aldric" },
            Attributes = { [856] = 1_234_567, [860] = 5_000 },
        };

        private static readonly ClientInventory16A Bags = new()
        {
            Ready = true,
            Bags = [new ClientBag16A(1, 6) { Items = [Item(2001, 31, 5), Item(3001, 32, 2, 3), Item(1209, 33, 1, 2), Item(1204, 34), null, null] }],
        };

        public static void Reset() => State = new ClientNpcState16T { QuestsKnown = true };

        protected override ClientNpcState16T NpcState => State;

        protected override ClientCharacterSnapshot16M Character => Self;

        public override ClientSocialState16R? Social16R()
        {
            // Built anew on each call with the same contents, hence the constant revisions; only
            // the epoch and local id are read live.
            var social = new ClientSocialState16R { Epoch = ClientCombatSession06.Epoch, Self = HudSceneView.Local, StallActor = Mira, StallRevision = 1, TalkSeller18H3 = Mira, TalkRevision18H3 = 1 };
            social.Stall.Add(new ClientStallItem16R { Id = 1, Price = 2_500, Item = Item(1212, 41, 1, 2) });
            social.Stall.Add(new ClientStallItem16R { Id = 2, Price = 1_000, Item = Item(3001, 42, 3, 3) });
            social.OwnTalk18H3.AddRange(["Tarn   Two potions please", "Aldric   Sure, they are listed"]);
            social.OtherTalk18H3.AddRange(["Mira   Fresh cloth every morning.", "Rowan   Saving up for that cloak!"]);
            return social;
        }

        /// <summary>
        /// Knows two actors, the local player and Mira, and answers null for any other id.
        /// </summary>
        public override Player? SocialActor16R(uint actor)
        {
            if (actor == ClientCombatSession06.LocalId)
            {
                return new Player { Id = actor, Name = "Aldric" };
            }

            if (actor != Mira)
            {
                return null;
            }

            var mira = new Player { Id = Mira, Name = "Mira" };
            // The player object is new on each call, so its stall flag and name are set again each
            // time.
            ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(mira);
            (meta.Stall, meta.StallName16X) = (true, "Fine cloth");
            return mira;
        }

        /// <summary>
        /// Reports success without reading the request or changing any data, so the listings stay
        /// as scripted.
        /// </summary>
        public override Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(true);

        public int InventoryRevision16A => 1;

        public ClientInventory16A? Inventory16A() => Bags.Copy();

        public Transform? InventoryAvatar16A => null;

        /// <summary>
        /// Refuses each change, which keeps the bags matching their constant revision.
        /// </summary>
        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);
    }
}
