using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Items;
using GameClient.Services.Views;

namespace GameClient.Hud.Frame;

/// <summary>
/// The character window's tick: the reset on a new session, the round button's visibility, the
/// snapshot poll with its codex and points queries, the wallet and bag access line of the
/// equipment window, the page refreshes and the confirmation of a codex registration; and the one
/// character request at a time.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string RequestFailedText16M = "Request could not be sent. Check your connection and item.";
    public const string RequestThrewText16M = "Request could not be sent.";
    public const string CodexRegisteredText16M = "Codex registered.";
    public const string CodexTimeoutText16M = "Registration not confirmed. Refresh and check the item and server message.";

    /// <summary>Seconds between polls of the character snapshot.</summary>
    public const float CharacterPoll16M = 0.2f;

    /// <summary>Seconds between points queries.</summary>
    public const float PointPoll16M = 10;

    private ClientCharacterSnapshot16M? characterState16M;
    private Task<bool>? characterWrite16M;
    private int characterEpoch16M = -1;
    private float characterNext16M;
    private float pointNext16M;
    private bool codexQueryWanted16M;
    private float codexQueryNext16M;
    internal int codexPending16M;
    private double codexWait16M;
    private string? bagStatusSeen16M;

    /// <summary>The last snapshot the poll read.</summary>
    public ClientCharacterSnapshot16M? CharacterState16M => characterState16M;

    /// <summary>A character request is in flight.</summary>
    public bool CharacterWriting16M => characterWrite16M is not null;

    /// <summary>The registration waiting for confirmation (0 for none) and its session-clock deadline.</summary>
    public (int Entry, double Deadline) CodexPending16M => (codexPending16M, codexWait16M);

    /// <summary>Every frame; once more when the window opens.</summary>
    private void TickCharacter16M()
    {
        if (characterWindow16M is null)
        {
            return;
        }

        int epoch = ClientCombatSession06.Epoch;
        if (epoch != characterEpoch16M || !connected)
        {
            ResetCharacter16M(epoch);
        }

        TickCharacterButton16M();
        bool open = CharacterOpen16M;
        if (open && characterDesign16M is { } design)
        {
            Rect area = characterWindow16M.LocalRect;
            float s = MathF.Min(area.Width / (CharacterDesignWidth + 24), area.Height / (CharacterDesignHeight + 24));
            if (s > 0 && design.LocalScale.X != s)
            {
                design.LocalScale = new Vector3(s, s, 1);
            }
        }

        if (characterWrite16M is { IsCompleted: true } done)
        {
            characterWrite16M = null;
            if (!done.IsCompletedSuccessfully || !done.Result)
            {
                codexPending16M = 0;
                characterNotice16M?.Text = RequestFailedText16M;
            }
        }

        float now = (float)Clock.UnscaledTime;
        if (!connected || now < characterNext16M || !(open || EquipmentVisible16H || codexPending16M != 0))
        {
            return;
        }

        characterNext16M = now + CharacterPoll16M;
        if (source is not IClientCharacter16M characters || characters.Character16M() is not { } snapshot)
        {
            return;
        }

        characterState16M = snapshot;
        if (codexQueryWanted16M && open && characterTab16M == 2 && characterWrite16M is null && now >= codexQueryNext16M)
        {
            codexQueryWanted16M = false;
            codexQueryNext16M = now + 1;
            RequestCharacter16M("codex", 0, null);
        }

        if (now >= pointNext16M && characterWrite16M is null && codexPending16M == 0 && codexDialog16M is not { GameObject.ActiveSelf: true })
        {
            pointNext16M = now + PointPoll16M;
            RequestCharacter16M("points", 0, null);
        }

        characterName16M?.Text = CharacterLine16M(snapshot.Self);
        if (EquipmentVisible16H)
        {
            RefreshWallet18H7(ClientCharacter16M.Wallet(snapshot.Attributes, 856), snapshot.Points);
            RefreshBagAccess16M();
        }

        if (open && characterTab16M == 0)
        {
            RefreshAttributes16N();
        }
        else if (open && characterTab16M == 3)
        {
            RefreshReputation16N();
        }

        ConfirmCodex16M(snapshot);
        if (open && characterTab16M == 2)
        {
            if (source is IClientEquipmentSource16A items
                && (items.InventoryRevision16A != codexBagRevision16M || codexSeen16M != snapshot.CodexRevision))
            {
                codexInventory16M = items.Inventory16A();
                codexBagRevision16M = items.InventoryRevision16A;
                codexSeen16M = snapshot.CodexRevision;
                RefreshCodex16M();
            }

            RefreshCodexDetail16M();
        }
    }

    /// <summary>A new session or a lost connection: the window closes and every request and codex state of the old one is forgotten.</summary>
    private void ResetCharacter16M(int epoch)
    {
        CloseCharacter16M();
        if (characterWrite16M is { } write)
        {
            ObserveCancelledCompanion16H(write);
            characterWrite16M = null;
        }

        codexPending16M = 0;
        codexWait16M = 0;
        characterState16M = null;
        codexInventory16M = null;
        codexSeen16M = -1;
        codexBagRevision16M = -1;
        pointNext16M = 0;
        characterEpoch16M = epoch;
    }

    /// <summary>The round button shows while nothing covers the HUD; the dock places it when it manages it, else it keeps left of the top menu button.</summary>
    private void TickCharacterButton16M()
    {
        if (characterButton16M is not { } button || shortcuts16U.Contains(button))
        {
            return;
        }

        bool show = connected && !EquipmentOpen16A && !MapOpen15F && menu is not { GameObject.ActiveSelf: true } && !LayoutOpen15N
            && settingsPanel15I is not { GameObject.ActiveSelf: true };
        if (button.GameObject.ActiveSelf != show)
        {
            button.GameObject.SetActive(show);
        }

        if (topMenu15I is { } top)
        {
            Vector2 at = top.AnchoredPosition - new Vector2(132, 0);
            if (button.AnchoredPosition != at)
            {
                button.AnchoredPosition = at;
            }
        }
    }

    /// <summary>The bag access line, and a bag grid refresh when a bag opened or expired.</summary>
    private void RefreshBagAccess16M()
    {
        if (source is not IClientEquipmentSource16A)
        {
            return;
        }

        string status = ClientCharacter16M.BagStatus(inventory16A);
        bagAccess16M?.Text = status;
        if (inventory16A is not null && status != bagStatusSeen16M)
        {
            bagStatusSeen16M = status;
            PopulateBag16A(false);
            RefreshSelection16A();
        }
    }

    /// <summary>A pending registration ends when the codex lists the entry as owned, or gives up at its deadline.</summary>
    private void ConfirmCodex16M(ClientCharacterSnapshot16M snapshot)
    {
        if (codexPending16M == 0)
        {
            return;
        }

        if (snapshot.Codex.Owned.Contains(codexPending16M))
        {
            codexPending16M = 0;
            characterNotice16M?.Text = CodexRegisteredText16M;
            codexSeen16M = -1;
        }
        else if (ClientCombatSession06.Now >= codexWait16M)
        {
            codexPending16M = 0;
            characterGeneration16M++;
            characterNotice16M?.Text = CodexTimeoutText16M;
        }
    }

    /// <summary>"Name · Lv N · Battle Power N", with "—" for an unknown battle power; empty without the own actor.</summary>
    public static string CharacterLine16M(ClientHudActor15E? self) =>
        self is null
            ? ""
            : self.Name + " · Lv " + self.Level.ToString(CultureInfo.InvariantCulture) + " · Battle Power "
                + (self.BattlePower < 0 ? "—" : self.BattlePower.ToString("N0", CultureInfo.InvariantCulture));

    /// <summary>
    /// Starts one character request ("codex", "points" or "register"); nothing while one is in
    /// flight. It stays wanted only while this HUD, its connection, the window's generation and the
    /// session are unchanged and the equipment or character window shows.
    /// </summary>
    private void RequestCharacter16M(string action, int id, ClientItem16A? item)
    {
        if (action is not ("codex" or "points"))
        {
            ManualAction136Z36();
        }

        if (characterWrite16M is not null || source is not IClientCharacter16M characters)
        {
            return;
        }

        int generation = characterGeneration16M;
        int epoch = ClientCombatSession06.Epoch;
        bool Wanted() => !IsDestroyed && connected && characterGeneration16M == generation && ClientCombatSession06.Epoch == epoch
            && (EquipmentVisible16H || CharacterOpen16M);
        try
        {
            characterWrite16M = characters.CharacterRequest16M(action, id, item, Wanted);
        }
        catch (Exception failure) when (failure is InvalidOperationException or ArgumentException or IOException or TimeoutException)
        {
            characterWrite16M = null;
            characterNotice16M?.Text = RequestThrewText16M;
        }
    }
}
