using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Social;
using GameClient.Services.Npc;
using GameClient.Services.Pets;

namespace GameClient.WorldMirror;

// The local inventory: adopted from the entry record, moved by the server's bag and equipment
// events (each applied to a deep copy that replaces the live one only when the whole event read),
// and the reset of the feature states that goes with every reset of the mirror.
public sealed partial class ClientRemotePlayers
{
    public const int InventorySystem = 2;
    public const string CoordinateError = "item coordinate outside bag";
    public const string PartError = "equipment part";

    [Flags]
    private enum RefreshSeen
    {
        None = 0,
        Container = 1,
        Equipment = 2,
        Both = Container | Equipment,
    }

    /// <summary>The full refreshes that arrived since the inventory went bad; both make it ready again.</summary>
    private RefreshSeen inventoryRecovery;

    // The companion cache the reset clears; its family reads it.
    internal uint petBindingActor;
    internal int cachedSmallPetRevision = -1;
    internal ClientSmallPet16G? cachedSmallPet;

    /// <summary>The live inventory's revision.</summary>
    public int InventoryRevision16A()
    {
        lock (gate)
        {
            return inventory.Revision;
        }
    }

    /// <summary>A deep copy of the live inventory.</summary>
    public ClientInventory16A InventorySnapshot16A()
    {
        lock (gate)
        {
            return inventory.Copy();
        }
    }

    /// <summary>
    /// The table id of the item in an equipment slot of the live inventory (0 for an empty slot, −1
    /// for one beyond the list), without a copy; false while the inventory is not fine.
    /// </summary>
    public bool EquippedTableId16A(int slot, out int tableId)
    {
        lock (gate)
        {
            tableId = -1;
            if (!inventory.Fine)
            {
                return false;
            }

            tableId = (uint)slot < (uint)inventory.Equipped.Count ? inventory.Equipped[slot]?.TableId ?? 0 : -1;
            return true;
        }
    }

    /// <summary>True when the live inventory still holds the item where the copy says, unchanged.</summary>
    public bool InventoryMatches16A(ClientItem16A? item)
    {
        lock (gate)
        {
            return inventory.Matches(item);
        }
    }

    /// <summary>A plain copy of the NPC dialogue state, without the upkeep of <see cref="NpcSnapshot16T"/>.</summary>
    public ClientNpcState16T? NpcState16T()
    {
        lock (gate)
        {
            return npcState.Copy();
        }
    }

    /// <summary>Puts a dialogue state in place (the NPC family's requests do this).</summary>
    internal void UseNpcState16T(ClientNpcState16T state)
    {
        lock (gate)
        {
            npcState = state;
        }
    }

    /// <summary>Step 18 of the chain: the nine bag and equipment events, in 1023 frames or 1026 frames of the inventory system.</summary>
    private void HandleInventoryEvents16A(ClientTransportCodec.Frame frame)
    {
        string? name = null;
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.Events)
                || (h.Message == SystemEventMessage && h.System != InventorySystem)
                || !ClientInventoryEvents16A.Incoming(h.Name))
            {
                return;
            }

            name = h.Name!;
            bool refresh = name is ClientInventoryEvents16A.RefreshContainer or ClientInventoryEvents16A.RefreshEquipment;
            bool recovering = !inventory.Ready && !string.IsNullOrEmpty(inventory.Issue);
            if (!inventory.Ready && !(recovering && refresh))
            {
                return;
            }

            ClientInventory16A copy = inventory.Copy();
            ApplyInventoryEvent(copy, name, h.Reader);
            if (recovering)
            {
                inventoryRecovery |= name == ClientInventoryEvents16A.RefreshContainer ? RefreshSeen.Container : RefreshSeen.Equipment;
                if (inventoryRecovery == RefreshSeen.Both)
                {
                    copy.Ready = true;
                    copy.Issue = null;
                    inventoryRecovery = RefreshSeen.None;
                }
            }
            else
            {
                copy.Issue = null;
            }

            copy.Revision = inventory.Revision + 1;
            inventory = copy;
            AfterInventoryChange16A();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            if (name is null)
            {
                return; // the header itself was short: not an inventory event that could be named
            }

            inventory.Ready = false;
            inventory.Issue = name + ": " + e.Message;
            inventory.Revision++;
            inventoryRecovery = RefreshSeen.None;
        }
    }

    /// <summary>Reads one event's body to its end and applies it to the copy.</summary>
    private void ApplyInventoryEvent(ClientInventory16A copy, string name, Reader r)
    {
        switch (name)
        {
            case "sev_bag_item_added" or "sev_bag_item_update":
            {
                (int bag, int row, int column) = (r.U8(), r.U8(), r.U8());
                int cell = Cell(copy, bag, row, column);
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientItem16A item = blob.Item();
                blob.End();
                r.End();
                (item.Bag, item.Row, item.Column, item.Part) = (bag, row, column, -1);
                copy.Bags[bag].Items[cell] = item;
                break;
            }

            case "sev_bag_item_removed":
            {
                (int bag, int row, int column) = (r.U8(), r.U8(), r.U8());
                int cell = Cell(copy, bag, row, column);
                r.End();
                copy.Bags[bag].Items[cell] = null;
                break;
            }

            case "sev_bag_item_exchange_grid":
            {
                (int bag1, int row1, int column1) = (r.U8(), r.U8(), r.U8());
                (int bag2, int row2, int column2) = (r.U8(), r.U8(), r.U8());
                r.End();
                int cell1 = Cell(copy, bag1, row1, column1);
                int cell2 = Cell(copy, bag2, row2, column2);
                ClientItem16A? first = copy.Bags[bag1].Items[cell1];
                ClientItem16A? second = copy.Bags[bag2].Items[cell2];
                copy.Bags[bag1].Items[cell1] = Placed(second, bag1, row1, column1);
                copy.Bags[bag2].Items[cell2] = Placed(first, bag2, row2, column2);
                break;
            }

            case "sev_equipment_unequiped":
            {
                int part = Part(r.U32());
                r.End();
                copy.Equipped[part] = null;
                break;
            }

            case "sev_equipment_changed" or "sev_equipment_equiped":
            {
                int part = Part(r.U32());
                ClientItemReader16A blob = ReadMemoryBlob(r);
                ClientItem16A item = blob.Item();
                blob.End();
                r.End();
                item.Part = part;
                copy.Equipped[part] = item;
                break;
            }

            case ClientInventoryEvents16A.RefreshContainer:
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                List<ClientBag16A> bags = blob.Bags();
                uint first = blob.U32();
                uint second = blob.U32();
                blob.End();
                r.End();
                copy.Bags = bags;
                ClientCharacter16M.SetBagDates(copy, first, second);
                break;
            }

            case ClientInventoryEvents16A.RefreshEquipment:
            {
                ClientItemReader16A blob = ReadMemoryBlob(r);
                List<ClientItem16A?> equipped = blob.Equipment();
                blob.End();
                r.End();
                List<ClientItem16A?> slots = ClientInventory16A.EmptySlots();
                for (int i = 0; i < equipped.Count && i < slots.Count; i++)
                {
                    slots[i] = equipped[i];
                }

                copy.Equipped = slots;
                break;
            }
        }
    }

    private static ClientItem16A? Placed(ClientItem16A? item, int bag, int row, int column)
    {
        if (item is not null)
        {
            (item.Bag, item.Row, item.Column, item.Part) = (bag, row, column, -1);
        }

        return item;
    }

    /// <summary>The cell index of a valid cell; anything outside the bags is a format error.</summary>
    private static int Cell(ClientInventory16A inventory, int bag, int row, int column)
    {
        if (bag < 0 || bag >= inventory.Bags.Count)
        {
            throw new FormatException(CoordinateError);
        }

        ClientBag16A b = inventory.Bags[bag];
        int cell = column + (row * b.Columns);
        if (row < 0 || row >= b.Rows || column < 0 || column >= b.Columns || cell >= b.Items.Count)
        {
            throw new FormatException(CoordinateError);
        }

        return cell;
    }

    private static int Part(uint part) =>
        part < ClientItemReader16A.EquipmentSlots ? (int)part : throw new FormatException(PartError);

    /// <summary>Settles the waits that other features confirm by the new bag contents.</summary>
    private void AfterInventoryChange16A()
    {
        ConfirmGuildRequest18H86();
        TickBankMove16X();
        TickRoundDrawClaim16V();
        if (npcState is ClientNpcState16T { Waiting: true, Kind: 5 } npc && npc.Services.Pending == "exchange")
        {
            ClientServiceState16U s = npc.Services;
            int need = GameClient.Services.ClientServerUi16I.Total(inventory, s.ExchangeNeed);
            int got = GameClient.Services.ClientServerUi16I.Total(inventory, s.ExchangeReward);
            bool complete = s.ExchangeNeed != s.ExchangeReward
                ? s.ExchangeBefore - s.ExchangeCount >= need && got >= s.ExchangeRewardBefore + s.ExchangeRewardCount
                : need == s.ExchangeBefore - s.ExchangeCount + s.ExchangeRewardCount;
            if (complete)
            {
                ClientNpcState16T done = npc.Copy();
                done.Notice = "Exchange complete.";
                ClientServices16U.Finish(done, newPage: false);
                npcState = done;
            }

            return;
        }

        ConfirmPendingTrade16T();
    }

    // The confirmations of the guild demesne, the warehouse move, the round-draw claim and the NPC
    // trade; their families fill them.
    partial void ConfirmGuildRequest18H86();

    partial void TickBankMove16X();

    partial void TickRoundDrawClaim16V();

    partial void ConfirmPendingTrade16T();

    /// <summary>Every reset of the mirror starts these states over, in this order.</summary>
    private void ResetFeatureStates()
    {
        itemFeedback = new ClientItemFeedback18H41();
        skillRanks.Clear();
        warSystem = -1;
        warIssue = null;
        ResetSocialState16R();
        ResetNpcState16T();
        ResetServerUi16I(connection: false);
        petBinding = 0;
        petBindingActor = 0;
        cachedSmallPetRevision = -1;
        cachedSmallPet = null;
        cachedSmallPetItem = 0;
        inventory = new ClientInventory16A { Revision = inventory.Revision + 1 };
        inventoryRecovery = RefreshSeen.None;
    }

    private void ResetSocialState16R()
    {
        localDisplayPrivilege = -1;
        bankSeed = 0;
        bankSeedKnown = false;
        socialState = new ClientSocialState16R
        {
            Epoch = ClientCombatSession06.Epoch,
            Privilege = -1,
            Revision = socialState.Revision + 1,
            Visits18H5 = stallVisits,
        };
    }

    private void ResetNpcState16T()
    {
        ClientNpcState16T old = npcState;
        npcState = new ClientNpcState16T
        {
            Epoch = ClientCombatSession06.Epoch,
            Page = old.Page + 1,
            Revision = old.Revision + 1,
            AcceptSequence18H16 = old.AcceptSequence18H16,
        };
        pendingTrade = null;
    }

    /// <summary>
    /// Starts the server UI state over; a new connection (<paramref name="connection"/> true) also
    /// resets the battle power query, which a mirror reset only invalidates.
    /// </summary>
    public void ResetServerUi16I(bool connection)
    {
        lock (gate)
        {
            TouchRecords();
            ResetEvents136Z9();
            ResetCharacterSheet16M();
            eggRewards.Reset();
            ResetPower16I(connection);
            serverUiIssue = null;
            selfPowerReplies = 0;
            targetPowerReplies = 0;
            serverUiRejected = 0;
        }
    }
}
