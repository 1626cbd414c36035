using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Net;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The local character's pets as the server last described them: the small pet's and the combat
// pet's details, the one small-pet rename waiting for the server, and the small-pet progress
// frames that patch the details between two full records.
public sealed partial class ClientRemotePlayers
{
    public const string PetRenameEvent18H23 = "EV_C2S_RenameSmallPet";

    private const int PetRenames = 3;
    private const int MaxPetSkills = 4096;
    private const int MaxPetEffects = 512;
    private const int MaxIntimacy = 10000;
    private const ushort PetExperienceCommand = 208;
    private const ushort PetHappinessCommand = 209;

    internal ClientSocialRequest16R? pendingPetRename;
    internal ClientPetDetails18H20? smallPetDetails;
    internal ClientPetDetails18H20? tamerDetails;
    internal int petDetailsScene = -1;
    internal object? petIdentity;

    /// <summary>The own small pet's details for the pet panel; null without a local character or small pet.</summary>
    public ClientPetDetails18H20? PetDetails18H20()
    {
        lock (gate)
        {
            if (localId == 0 || !smallPets.TryGetValue(localId, out ClientSmallPet16G? pet))
            {
                return null;
            }

            ClientPetDetails18H20 details = smallPetDetails is { } kept && kept.Actor == pet.Id ? kept.Copy() : new ClientPetDetails18H20();
            details.Actor = pet.Id;
            details.Name = pet.Name;
            details.Level = pet.Level;
            details.NpcId = pet.NpcId;
            details.Renaming18H23 = pendingPetRename is { } rename && rename.Actor == pet.Id;
            return details;
        }
    }

    /// <summary>
    /// Keeps a small-pet rename until the server answers it; one at a time. Any other request
    /// passes untouched.
    /// </summary>
    public bool BeginPetRename18H23(ClientSocialRequest16R request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            if (request.Event != PetRenameEvent18H23)
            {
                return true;
            }

            if (pendingPetRename is not null)
            {
                return false;
            }

            pendingPetRename = request;
            return true;
        }
    }

    /// <summary>Drops the rename when it is still the pending one (it was never written).</summary>
    public void EndPetRename18H23(ClientSocialRequest16R request)
    {
        lock (gate)
        {
            if (ReferenceEquals(pendingPetRename, request))
            {
                pendingPetRename = null;
            }
        }
    }

    /// <summary>
    /// Lets new small-pet details answer the pending rename: a record that no longer fits the
    /// rename drops it, one with the renames count unchanged has not answered yet, and one rename
    /// used renames the pet.
    /// </summary>
    public void ConfirmPetRename18H23(ClientPetDetails18H20? next)
    {
        lock (gate)
        {
            if (pendingPetRename is not { } rename)
            {
                return;
            }

            if (rename.Epoch != ClientCombatSession06.Epoch || next is not { Ready: true } || rename.PetIntent18H21 is not { } intent
                || intent.Scene != smallPetScene || next.Owner != localId || next.Actor != rename.Actor
                || !smallPets.TryGetValue(localId, out ClientSmallPet16G? pet) || pet.Id != rename.Actor)
            {
                pendingPetRename = null;
                return;
            }

            if (next.RenameRemaining == intent.Renames)
            {
                return;
            }

            pendingPetRename = null;
            if ((long)intent.Renames == (long)next.RenameRemaining + 1)
            {
                SetSmallPet16G(localId, new ClientSmallPet16G(pet.OwnerId, pet.Id, pet.ModelId, rename.Name, pet.Level, pet.NpcId));
            }
        }
    }

    /// <summary>Keeps (or, with null, forgets) the combat pet's details with the scene and pet object they belong to.</summary>
    public void KeepTamerDetails136W(ClientPetDetails18H20? details)
    {
        lock (gate)
        {
            tamerDetails = details;
            petDetailsScene = sceneRevision;
            petIdentity = details is not null && players.TryGetValue(details.Actor, out Player? pet) ? pet.PowerIdentity18H127V : null;
        }
    }

    public void ResetPetDetails18H20()
    {
        lock (gate)
        {
            ResetTamerDetails136W();
            smallPetDetails = null;
            pendingPetRename = null;
        }
    }

    public void ResetTamerDetails136W()
    {
        lock (gate)
        {
            tamerDetails = null;
            petIdentity = null;
            petDetailsScene = -1;
        }
    }

    /// <summary>Keeps, replaces or removes the one small pet of an owner, with its motion.</summary>
    internal void SetSmallPet16G(uint owner, ClientSmallPet16G? pet) => SetSmallPet(owner, pet, null);

    /// <summary>As <see cref="SetSmallPet16G"/>, placing a new pet's carrier on <paramref name="seed"/> when given.</summary>
    private void SetSmallPet(uint owner, ClientSmallPet16G? pet, Player? seed)
    {
        if (owner == localId && pendingPetRename is { } rename && pet?.Id != rename.Actor)
        {
            pendingPetRename = null;
        }

        PutSmallPet(owner, pet, seed);
        if (pet is null)
        {
            if (smallPets.Remove(owner))
            {
                smallPetRevision++;
            }

            return;
        }

        if (smallPets.TryGetValue(owner, out ClientSmallPet16G? old) && old.Id == pet.Id && old.NpcId == pet.NpcId
            && old.ModelId == pet.ModelId && old.Level == pet.Level && string.Equals(old.Name, pet.Name, StringComparison.Ordinal))
        {
            return;
        }

        smallPets[owner] = pet;
        smallPetRevision++;
    }

    /// <summary>
    /// One pet details record of <paramref name="actor"/>: owner, vitals and stats, level cap,
    /// points, attributes and skills, renames used, and in the extended form the tamer skills and
    /// the pet's effects.
    /// </summary>
    /// <exception cref="FormatException">A field out of its range or the record cut short.</exception>
    /// <exception cref="OverflowException">A pet type of 2^31 or more.</exception>
    public static ClientPetDetails18H20 ReadPetDetails18H20(Reader r, uint actor)
    {
        ArgumentNullException.ThrowIfNull(r);
        var d = new ClientPetDetails18H20();
        ClientTamerDetails136W t = d.Tamer136W;
        if (r.U8() > 1)
        {
            throw new FormatException("pet flag");
        }

        t.Type = checked((int)r.U32());
        r.U32();
        d.Owner = r.U32();
        r.String();
        d.Happiness = r.U8();
        int intimacy = r.U16();
        t.Hp = ClampPoints(r.U32());
        t.Mp = ClampPoints(r.U32());
        d.Experience = r.U32();
        t.MaxHp = ReadTamerStat(r);
        t.MaxMp = ReadTamerStat(r);
        for (int i = 0; i < 4; i++)
        {
            ReadTamerStat(r);
        }

        t.Attack = ReadTamerStat(r);
        t.Armor = ReadTamerStat(r);
        t.DamageBonus = ReadTamerStatPercent(r, out int scale);
        t.DamageScale = scale;
        if (intimacy > MaxIntimacy)
        {
            throw new FormatException("Pet intimacy");
        }

        t.Intimacy = intimacy;
        d.MaxLevel = r.U32();
        d.Points = r.U32();
        for (int i = 0; i < d.Attributes.Length; i++)
        {
            d.Attributes[i] = r.U32();
        }

        for (int i = 0; i < d.Skills.Length; i++)
        {
            d.Skills[i] = r.U32();
        }

        int used = r.U8();
        d.RenameRemaining = used <= PetRenames ? PetRenames - used : -1;
        r.U32();
        r.U32();
        int extended = r.U8();
        if (extended > 1 || d.Happiness > 100)
        {
            throw new FormatException("pet details range");
        }

        if (extended == 1)
        {
            int skills = r.U16();
            if (skills > MaxPetSkills)
            {
                throw new FormatException("pet skill count");
            }

            double now = ClientCombatSession06.Now;
            for (int i = 0; i < skills; i++)
            {
                t.Known.Add(ReadTamerSkill(r, now));
            }

            int effects = r.U16();
            if (effects > MaxPetEffects)
            {
                throw new FormatException("pet effects count");
            }

            for (int i = 0; i < effects; i++)
            {
                d.Effects.Add(ReadHudEffect(r));
            }

            ReadInitialSkillBonuses(r);
        }

        d.Actor = actor;
        d.Ready = true;
        return d;
    }

    /// <summary>One tamer stat: packed basis, extra and percent.</summary>
    public static int ReadTamerStat(Reader r) => ReadTamerStatPercent(r, out _);

    /// <summary>One tamer stat, also giving its percent.</summary>
    public static int ReadTamerStatPercent(Reader r, out int percent)
    {
        ArgumentNullException.ThrowIfNull(r);
        int basis = r.PackedInt();
        int extra = r.PackedInt();
        percent = r.PackedShort();
        return ClientTamerDetails136W.Stat(basis, extra, percent);
    }

    private static int ClampPoints(uint value) => ClientTamerDetails136W.Count(value);

    private static ClientTamerSkill136W ReadTamerSkill(Reader r, double now)
    {
        int flags = r.U8();
        int id = r.U16();
        if (flags > 7 || id == 0)
        {
            throw new FormatException("pet skill flags/ID");
        }

        var skill = new ClientTamerSkill136W { Id = id };
        if ((flags & 1) != 0)
        {
            skill.ReadyAt = now + r.U32();
        }

        if ((flags & 2) != 0)
        {
            skill.Level = r.U8();
        }

        if ((flags & 4) != 0)
        {
            r.U16();
        }

        r.Skip(r.U8() * 4);
        return skill;
    }

    /// <summary>Command 26: the local character's combat pet and small pet, each with its details when present.</summary>
    private void ObservePetPresence(Reader r, byte system)
    {
        if (system != (syncSystem ?? DefaultSyncSystem))
        {
            return;
        }

        uint combat = r.U32();
        uint small = r.U32();
        int combatPresent = r.U8();
        if (combatPresent > 1 || (combatPresent == 1) != (combat != 0))
        {
            throw new FormatException("combat pet presence");
        }

        ClientPetDetails18H20? combatDetails = combatPresent == 1 ? ReadPetDetails18H20(r, combat) : null;
        int smallPresent = r.U8();
        if (smallPresent > 1 || (smallPresent == 1) != (small != 0))
        {
            throw new FormatException("small pet presence");
        }

        ClientPetDetails18H20? smallDetails = smallPresent == 1 ? ReadPetDetails18H20(r, small) : null;
        r.End();
        if (smallDetails is not null && (smallDetails.Actor == 0 || smallDetails.Owner != localId))
        {
            throw new FormatException("small pet owner/actor");
        }

        if (combatDetails is not null && (combatDetails.Owner != localId || combatDetails.Tamer136W.Type is < 1 or > 4))
        {
            throw new FormatException("combat pet owner/type");
        }

        KeepTamerDetails136W(combatDetails);
        smallPetDetails = smallDetails;
        ConfirmPetRename18H23(smallDetails);
    }

    /// <summary>
    /// Step 10 of the chain: the combat pet's progress first, then the small pet's experience
    /// (208) and happiness (209) into its kept details.
    /// </summary>
    partial void HandlePetProgress18H20(ClientTransportCodec.Frame frame)
    {
        HandleTamerProgress136W(frame);
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.System) || h.System != PetSystem16H
                || h.Command is not (PetExperienceCommand or PetHappinessCommand))
            {
                return;
            }

            Reader r = h.Reader;
            int type = r.U8();
            if (type > 1)
            {
                throw new FormatException("pet progress type");
            }

            uint experience = 0;
            int happiness = 0;
            if (h.Command == PetExperienceCommand)
            {
                if (type == 1)
                {
                    r.U32();
                }

                experience = r.U32();
            }
            else
            {
                happiness = r.U8();
            }

            r.End();
            if (type != 0 || smallPetDetails is null)
            {
                return;
            }

            if (h.Command == PetExperienceCommand)
            {
                smallPetDetails.Experience = experience;
            }
            else if (happiness <= 100)
            {
                smallPetDetails.Happiness = happiness;
            }
        }
        catch (FormatException)
        {
        }
    }
}
