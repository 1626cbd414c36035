using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The crafting bench of the sample server: the craft commands a client posts as UI URLs,
/// answered from the stored item in the named cell. Previews report the item's state; creating a
/// slot, inlaying and removing a gem change its forge-gem word (and the bags). A forge needs a
/// Forge Crystal: its success rate falls by 10 a level and a Smith's Charm adds 30, so a charmed
/// forge below +4 always succeeds; a success raises the forge level, and either outcome uses the
/// crystal, the charm and the essence. A refine takes five gems of one kind and grade below 6
/// and a Refining Charm and gives one gem of the next grade. Enchanting uses its scroll and
/// succeeds by the session's seeded generator; a rolled stat waits until it is applied. An empty
/// cell is answered with result 1 (failed).
/// </summary>
public static class ServerCraft
{
    public const string Prefix = "NpcDialog:ui";

    /// <summary>One answer: the reply table, its fields in order, and the inventory after the act.</summary>
    public sealed record Answer(string Table, IReadOnlyList<string> Fields, ServerInventory Inventory)
    {
        /// <summary>The data text that carries the table, as the client's reader expects it.</summary>
        public string Data => "<!--table::" + Table + "," + string.Join(",", Fields) + "::-->";

        /// <summary>The act changed the stored items.</summary>
        public bool Changed { get; init; }
    }

    // Commands with a longer name that begins with a shorter one come first.
    private static readonly (string Name, int Numbers)[] Commands =
    [
        ("createslotcur", 3), ("createslot", 3), ("curgemnewinlay", 3), ("gemnewinlay", 9), ("gemnewremove", 4),
        ("gemrefinedo", 1), ("gemrefinecur", 1), ("forgedo", 5), ("forgecur", 4), ("enchantdo", 4), ("enchantset", 3), ("enchantcur", 3),
    ];

    /// <summary>The gem table id of a slot byte (kind × 16 + grade): 20010 + kind × 100 + grade.</summary>
    public static int GemTableId(int kind, int grade) => 20010 + (kind * 100) + grade;

    /// <summary>The answer to a craft URL, or none when the URL is no craft command.</summary>
    /// <param name="rolls">The enchant rolls not applied yet, by object id: a roll waits there for its "enchantset".</param>
    public static Answer? Handle(string url, ServerInventory inventory, Random results, Func<uint> newObjectId, IDictionary<uint, uint>? rolls = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(newObjectId);
        if (!url.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        string rest = url[Prefix.Length..];
        foreach ((string name, int count) in Commands)
        {
            if (rest.StartsWith(name, StringComparison.Ordinal) && Numbers(rest[name.Length..], count) is { } n)
            {
                return Run(name, n, inventory, results, newObjectId, rolls);
            }
        }

        return null;
    }

    private static int[]? Numbers(string text, int count)
    {
        string[] parts = text.Split(',');
        if (parts.Length != count)
        {
            return null;
        }

        var n = new int[count];
        for (int i = 0; i < count; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }

        return n;
    }

    private static Answer Run(string command, int[] n, ServerInventory inventory, Random results, Func<uint> newObjectId, IDictionary<uint, uint>? rolls)
    {
        switch (command)
        {
            case "createslotcur":
                return Slots(inventory, n[0], n[1], n[2], open: false);
            case "createslot":
                return Slots(inventory, n[0], n[1], n[2], open: true);
            case "curgemnewinlay":
                return Inlay(inventory, n[0], n[1], n[2], Cell(inventory, n[0], n[1], n[2]) is null ? 1 : 0);
            case "gemnewinlay":
                return Inlaid(inventory, n[0], n[1], (n[2], n[3], n[4]), (n[5], n[6], n[7]));
            case "gemnewremove":
                return Removed(inventory, n[0], (n[1], n[2], n[3]), newObjectId);
            case "gemrefinedo":
            case "gemrefinecur":
                return Refine(inventory, n[0], command == "gemrefinedo", newObjectId);
            case "forgedo":
            case "forgecur":
                return command == "forgedo" ? Forge(inventory, (n[2], n[3], n[4]), n[0], n[1], results) : Forge(inventory, (n[1], n[2], n[3]), n[0], 0, null);
            default:
                return command == "enchantdo"
                    ? Enchant(command, inventory, (n[1], n[2], n[3]), n[0], results, rolls)
                    : Enchant(command, inventory, (n[0], n[1], n[2]), 0, results, rolls);
        }
    }

    /// <summary>
    /// An enchant, its preview or the applying of its roll: the result (2 done, 1 failed, 0 a
    /// preview) as "result;0", the four enchants the item has, then the four a roll gives (one
    /// rolled stat in the first row of a done enchant, "0;0" otherwise). A done enchant uses its
    /// scroll and keeps the roll for the item until "enchantset" writes it over the first enchant.
    /// </summary>
    private static Answer Enchant(string command, ServerInventory inventory, (int B, int R, int C) at, int scroll, Random results, IDictionary<uint, uint>? rolls)
    {
        ServerItem? item = Cell(inventory, at.B, at.R, at.C);
        bool changed = false;
        int done = 0;
        (int Type, int Level) rolled = (0, 0);
        if (item is null)
        {
            done = 1;
        }
        else if (command == "enchantset")
        {
            uint word = 0;
            done = rolls is not null && rolls.Remove(item.ObjectId, out word) ? 2 : 1;
            if (done == 2)
            {
                item = item with { EnchantWord = word };
                inventory = inventory.WithCell(at.B, Index(inventory, at), item);
                changed = true;
            }
        }
        else if (command == "enchantdo")
        {
            ServerInventory? used = scroll > 0 ? Take(inventory, (ushort)scroll) : null;
            done = used is null ? 1 : results.Next(1, 3);
            if (used is not null)
            {
                (inventory, changed) = (used, true);
            }

            if (done == 2)
            {
                rolled = (results.Next(1, 8), results.Next(1, 8));
                rolls?[item.ObjectId] = (item.EnchantWord & 0x00FF_FFFFu) | ((uint)((rolled.Type << 3) | rolled.Level) << 24);
            }
        }

        var fields = new List<string> { N(done) + ";0" };
        for (int i = 0; i < 4; i++)
        {
            int e = item is null ? 0 : (int)((item.EnchantWord >> (24 - (8 * i))) & 0xFF);
            fields.Add(N(e >> 3) + ";" + N(e & 7));
        }

        fields.AddRange([N(rolled.Type) + ";" + N(rolled.Level), "0;0", "0;0", "0;0"]);
        return new Answer(EnchantTable, fields, inventory) { Changed = changed };
    }

    /// <summary>The forge's material and the refinery's charm.</summary>
    public const ushort ForgeCrystal = 12341, RefiningCharm = 12301;

    /// <summary>The first Smith's Charm and the first Forge Essence (each the first of three and five).</summary>
    public const ushort SmithsCharm = 12311, ForgeEssence = 12321;

    /// <summary>What a charm adds to the forge's success rate, and the rate lost per forge level.</summary>
    public const int CharmRate = 30, RatePerLevel = 10;

    /// <summary>
    /// A forge or its preview: the level, the crystal it needs, the cost, the level's rate, the
    /// result (0 preview, 1 failed, 2 done), the charm's rate and 0. The real forge needs the
    /// crystal; it is used with the charm and essence named, whatever the outcome.
    /// </summary>
    private static Answer Forge(ServerInventory inventory, (int B, int R, int C) at, int charm, int essence, Random? results)
    {
        ServerItem? item = Cell(inventory, at.B, at.R, at.C);
        int level = item is null ? 0 : (int)((item.ForgeGemWord >> 24) & 0xF);
        int rate = Math.Max(0, 100 - (RatePerLevel * level)), bonus = charm is >= SmithsCharm and <= SmithsCharm + 2 ? CharmRate : 0;
        List<string> Fields(int shown, int result) => [N(shown), N(ForgeCrystal), N(2000 * (level + 1)), N(rate), N(result), N(bonus), "0"];
        if (item is null || level >= 10)
        {
            return new Answer(ForgeTable, Fields(level, item is null ? 1 : 0), inventory);
        }

        if (results is null)
        {
            return new Answer(ForgeTable, Fields(level, 0), inventory);
        }

        ServerInventory? used = Take(inventory, ForgeCrystal);
        if (used is not null && bonus > 0)
        {
            used = Take(used, (ushort)charm);
        }

        if (used is not null && essence is >= ForgeEssence and <= ForgeEssence + 4)
        {
            used = Take(used, (ushort)essence);
        }

        if (used is null)
        {
            return new Answer(ForgeTable, Fields(level, 1), inventory);
        }

        bool done = results.Next(100) < Math.Min(100, rate + bonus);
        int after = done ? level + 1 : level;
        ServerItem forged = item with { ForgeGemWord = (item.ForgeGemWord & 0xF0FF_FFFFu) | ((uint)after << 24) };
        return new Answer(ForgeTable, Fields(after, done ? 2 : 1), used.WithCell(at.B, Index(used, at), forged)) { Changed = true };
    }

    /// <summary>
    /// A refine or its preview: the gem it gives, the charm it needs, the cost, the gem given (real
    /// refine only, 0 when refused) and 0. Five gems of a kind below grade 6 and a charm are used.
    /// </summary>
    private static Answer Refine(ServerInventory inventory, int gem, bool real, Func<uint> newObjectId)
    {
        bool known = Gem(gem) is { Grade: < 6 };
        int next = known ? gem + 1 : 0;
        List<string> Fields(int given) => [N(next), N(known ? RefiningCharm : 0), N(known ? 3000 : 0), N(given), "0"];
        if (!real || !known)
        {
            return new Answer(RefineTable, Fields(0), inventory);
        }

        ServerInventory? used = Take(inventory, RefiningCharm);
        for (int i = 0; i < 5 && used is not null; i++)
        {
            used = Take(used, (ushort)gem);
        }

        if (used is null || FreeCell(used) is not { } to)
        {
            return new Answer(RefineTable, Fields(0), inventory);
        }

        ServerInventory after = used.WithCell(to.Bag, to.Cell, new ServerItem { TableId = (ushort)next, ObjectId = newObjectId() });
        return new Answer(RefineTable, Fields(next), after) { Changed = true };
    }

    /// <summary>The bags with one of that table id used from its first stack; null when there is none.</summary>
    private static ServerInventory? Take(ServerInventory inventory, ushort tableId)
    {
        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            if (inventory.Bags[b].Quest)
            {
                continue;
            }

            IReadOnlyList<ServerItem?> cells = inventory.Bags[b].Cells;
            for (int cell = 0; cell < cells.Count; cell++)
            {
                if (cells[cell] is { Locked: false } stack && stack.TableId == tableId && stack.Count >= 1)
                {
                    return inventory.WithCell(b, cell, stack.Count > 1 ? stack with { Count = (byte)(stack.Count - 1) } : null);
                }
            }
        }

        return null;
    }

    private static (int Bag, int Cell)? FreeCell(ServerInventory inventory)
    {
        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            int cell = inventory.Bags[b].Quest ? -1 : Array.FindIndex([.. inventory.Bags[b].Cells], c => c is null);
            if (cell >= 0)
            {
                return (b, cell);
            }
        }

        return null;
    }

    public const string SlotTable = "CreateSlotTable";
    public const string InlayTable = "NewGemInlayTable";
    public const string RefineTable = "RefineGemTable";
    public const string ForgeTable = "ForgeTable";
    public const string EnchantTable = "EnchantTable";

    /// <summary>
    /// Opened slots, the slot opened now (0 none), the result (2 opened, 1 failed, 0 a preview) and
    /// 0. A new slot takes the gem family of the item: weapons (below 1200) the first, other gear the fourth.
    /// </summary>
    private static Answer Slots(ServerInventory inventory, int b, int r, int c, bool open)
    {
        if (Cell(inventory, b, r, c) is not { } item)
        {
            return new Answer(SlotTable, ["0", "0", "1", "0"], inventory);
        }

        int opened = Enumerable.Range(1, 3).Count(s => SlotByte(item.ForgeGemWord, s) != 0);
        if (!open)
        {
            return new Answer(SlotTable, [N(opened), "0", "0", "0"], inventory);
        }

        if (opened == 3)
        {
            return new Answer(SlotTable, ["3", "0", "1", "0"], inventory);
        }

        int slot = Enumerable.Range(1, 3).First(s => SlotByte(item.ForgeGemWord, s) == 0);
        int kind = item.TableId < 1200 ? 1 : 4;
        ServerInventory next = inventory.WithCell(b, (r * inventory.Bags[b].Columns) + c, item with { ForgeGemWord = WithSlot(item.ForgeGemWord, slot, kind << 4) });
        return new Answer(SlotTable, [N(opened + 1), N(slot), "2", "0"], next) { Changed = true };
    }

    /// <summary>The three slot states as the craft view reads them (a gem id, 0 opened, 1 never opened) and the result.</summary>
    private static Answer Inlay(ServerInventory inventory, int b, int r, int c, int result, bool changed = false)
    {
        ServerItem? item = Cell(inventory, b, r, c);
        var fields = new List<string>();
        for (int s = 1; s <= 3; s++)
        {
            int value = item is null ? 0 : SlotByte(item.ForgeGemWord, s);
            fields.Add(N(item is null ? 0 : value == 0 ? 1 : (value & 0xF) == 0 ? 0 : GemTableId(value >> 4, value & 0xF)));
        }

        fields.Add(N(result));
        return new Answer(InlayTable, fields, inventory) { Changed = changed };
    }

    private static Answer Inlaid(ServerInventory inventory, int gem, int slot, (int B, int R, int C) at, (int B, int R, int C) from)
    {
        ServerItem? item = Cell(inventory, at.B, at.R, at.C);
        ServerItem? stone = Cell(inventory, from.B, from.R, from.C);
        if (item is null || stone is null || stone.TableId != gem || Gem(gem) is not { } g || slot is < 1 or > 3
            || SlotByte(item.ForgeGemWord, slot) is var current && (current == 0 || (current & 0xF) != 0))
        {
            return Inlay(inventory, at.B, at.R, at.C, 1);
        }

        ServerInventory next = inventory
            .WithCell(at.B, Index(inventory, at), item with { ForgeGemWord = WithSlot(item.ForgeGemWord, slot, (g.Kind << 4) | g.Grade) })
            .WithCell(from.B, Index(inventory, from), stone.Count > 1 ? stone with { Count = (byte)(stone.Count - 1) } : null);
        return Inlay(next, at.B, at.R, at.C, 2, changed: true);
    }

    private static Answer Removed(ServerInventory inventory, int slot, (int B, int R, int C) at, Func<uint> newObjectId)
    {
        if (Cell(inventory, at.B, at.R, at.C) is not { } item || slot is < 1 or > 3 || SlotByte(item.ForgeGemWord, slot) is var value && (value & 0xF) == 0)
        {
            return Inlay(inventory, at.B, at.R, at.C, 0);
        }

        if (FreeCell(inventory) is not { } to)
        {
            return Inlay(inventory, at.B, at.R, at.C, 3);
        }

        var taken = new ServerItem { TableId = checked((ushort)GemTableId(value >> 4, value & 0xF)), ObjectId = newObjectId() };
        ServerInventory next = inventory
            .WithCell(at.B, Index(inventory, at), item with { ForgeGemWord = WithSlot(item.ForgeGemWord, slot, value & 0xF0) })
            .WithCell(to.Bag, to.Cell, taken);
        return Inlay(next, at.B, at.R, at.C, 1, changed: true);
    }

    private static (int Kind, int Grade)? Gem(int tableId)
    {
        int kind = (tableId - 20010) / 100, grade = (tableId - 20010) % 100;
        return tableId > 20010 && kind is >= 1 and <= 10 && grade is >= 1 and <= 6 ? (kind, grade) : null;
    }

    private static int SlotByte(uint word, int slot) => (int)((word >> (8 * (3 - slot))) & 0xFF);

    private static uint WithSlot(uint word, int slot, int value)
    {
        int shift = 8 * (3 - slot);
        return (word & ~(0xFFu << shift)) | ((uint)value << shift);
    }

    private static int Index(ServerInventory inventory, (int B, int R, int C) at) => (at.R * inventory.Bags[at.B].Columns) + at.C;

    private static ServerItem? Cell(ServerInventory inventory, int b, int r, int c)
    {
        if (b < 0 || b >= inventory.Bags.Count)
        {
            return null;
        }

        ServerBag bag = inventory.Bags[b];
        return r < 0 || c < 0 || r >= bag.Rows || c >= bag.Columns ? null : bag.Cells[(r * bag.Columns) + c];
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
