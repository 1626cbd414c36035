using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Tamer;

namespace GameClient.WorldMirror;

// The economy's records as world frames carry them: auction rows, lists and claims, and the
// corral pet in its three parts. Each reader builds a new record and throws a format error (or an
// overflow, where a 31-bit value came with its top bit set) before anything is kept.
public sealed partial class ClientRemotePlayers
{
    internal const int MaxAuctionRows = 1000;
    internal const int MaxAuctionClaims = 100;
    private const int PetSkillSlots = 5;

    /// <summary>A u32 that must fit a signed 32-bit value; the platform's overflow otherwise.</summary>
    private static int U31(Reader r) => checked((int)r.U32());

    /// <summary>One item in the item wire format, read inline from the frame's bytes and selector bits.</summary>
    private ClientItem16A InlineItem(Reader r) => new ClientItemReader16A(r.U8, r.Bits, null, sessionClock).Item();

    internal ClientAuctionRow16X ReadAuctionRow(Reader r)
    {
        var row = new ClientAuctionRow16X { Id = U64(r) };
        U64(r);
        row.Owner = U64(r);
        row.OwnerName = r.String();
        U64(r);
        row.Buyer = U64(r);
        row.BuyerName = r.String();
        row.Base = r.U32();
        row.Buyout = r.U32();
        row.Bid = r.U32();
        row.Time = r.U32();
        row.Duration = r.U32();
        row.Item = InlineItem(r);
        row.ReceivedAt18H39 = Now;
        return row.Id != 0 ? row : throw new FormatException("auction identity");
    }

    internal List<ClientAuctionRow16X> ReadAuctionList(Reader r)
    {
        uint count = r.U32();
        if (count > MaxAuctionRows)
        {
            throw new FormatException("auction count");
        }

        var rows = new List<ClientAuctionRow16X>((int)count);
        for (uint i = 0; i < count; i++)
        {
            rows.Add(ReadAuctionRow(r));
        }

        return rows;
    }

    internal List<ClientAuctionClaim16X> ReadAuctionClaims(Reader r)
    {
        int count = U31(r);
        if (count > MaxAuctionClaims)
        {
            throw new FormatException("auction claims");
        }

        var claims = new List<ClientAuctionClaim16X>(count);
        for (int i = 0; i < count; i++)
        {
            var claim = new ClientAuctionClaim16X { Id = U64(r), Kind = r.U8(), Reason = r.U8() };
            U64(r);
            claim.LimitTime18H39 = r.U32();
            claim.Name = r.String();
            switch (claim.Kind)
            {
                case ClientAuctionClaim16X.ItemKind:
                    claim.Item = InlineItem(r);
                    break;
                case ClientAuctionClaim16X.MoneyKind:
                    claim.Money = r.U32();
                    break;
                default:
                    throw new FormatException("auction claim type");
            }

            claims.Add(claim);
        }

        return claims;
    }

    /// <summary>The head of a corral pet into <paramref name="pet"/>: its slot, item, model, state and mode.</summary>
    private static void ReadPetHead(Reader r, ClientCorralPet16X pet)
    {
        int id = U31(r);
        ulong item = U64(r);
        int npc = U31(r);
        int state = r.U8();
        r.U8();
        bool dead = r.U8() != 0;
        int mode = r.U8();
        r.U32();
        r.U16();
        if (id > 3 || state > 1 || mode > 2)
        {
            throw new FormatException("corral pet");
        }

        (pet.Id, pet.ItemId, pet.Npc, pet.State, pet.Dead, pet.Mode136W) = (id, item, npc, state, dead, mode);
    }

    /// <summary>The name, level and points of a corral pet, in the fixed or the packed form.</summary>
    private static void ReadPetBody(Reader r, ClientCorralPet16X pet, bool packed)
    {
        string name = r.String();
        int level = r.U16();
        r.U32();
        r.U32();
        r.U32();
        int hp;
        int mp;
        int maxHp;
        int maxMp;
        if (packed)
        {
            (hp, mp) = (r.PackedInt(), r.PackedInt());
            r.PackedShort();
            (maxHp, maxMp) = (r.PackedInt(), r.PackedInt());
            r.PackedShort();
        }
        else
        {
            (hp, mp) = (unchecked((int)r.U32()), unchecked((int)r.U32()));
            r.U16();
            (maxHp, maxMp) = (unchecked((int)r.U32()), unchecked((int)r.U32()));
            r.U16();
        }

        (pet.Name, pet.Level, pet.Hp, pet.Mp, pet.MaxHp, pet.MaxMp) = (name, level, hp, mp, maxHp, maxMp);
    }

    /// <summary>The five skill slots of a corral pet; the empty ones are left out.</summary>
    private static void ReadPetSkills(Reader r, ClientCorralPet16X pet)
    {
        var skills = new List<ClientTamerSkill136W>(PetSkillSlots);
        for (int i = 0; i < PetSkillSlots; i++)
        {
            uint id = r.U32();
            int auto = r.U8();
            r.U32();
            if (id > ushort.MaxValue || auto > 1)
            {
                throw new FormatException("pet shortcut");
            }

            if (id == 0)
            {
                continue;
            }

            if (skills.Exists(s => s.Id == id))
            {
                throw new FormatException("duplicate pet shortcut");
            }

            skills.Add(new ClientTamerSkill136W { Id = (int)id, Auto = auto == 1 });
        }

        pet.Skills136W = [.. skills];
    }

    /// <summary>A full corral pet record: its key, head, fixed body and skills; the key names the head's slot.</summary>
    private static ClientCorralPet16X ReadCorralPet(Reader r)
    {
        int key = U31(r);
        var pet = new ClientCorralPet16X();
        ReadPetHead(r, pet);
        ReadPetBody(r, pet, packed: false);
        ReadPetSkills(r, pet);
        return pet.Id == key ? pet : throw new FormatException("pet key");
    }
}
