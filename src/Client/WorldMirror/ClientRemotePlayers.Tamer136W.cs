/*
 * Builds the tamer panel's snapshot of the local character's combat pet and applies the small
 * progress frames that change it. Both paths start at FindTamerPet, then use FindCorralPet for the
 * row that holds mode and skills, and PetDetailsCurrent to decide whether the kept details still
 * describe this pet. Frames write into tamerDetails, the pet's HUD meta or the live corral row;
 * TamerSnapshot136W later reads and copies from that shared state. A frame for a pet that can't be
 * singled out, or whose details are no longer current, changes nothing.
 */
using GameClient.Combat;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The local character's combat pet for the tamer panel: the pet object, its summoned corral row
// and the details the server sent, each taken only when it is unambiguous; and the progress
// frames that patch those details between two full records.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// Highest PetId15B that counts as a combat pet; ids 1 to 4 qualify, while 0 and 5 are passed
    /// over.
    /// </summary>
    private const int MaxTamerPet = 4;

    /// <summary>The combat pet as the tamer panel shows it now; null without exactly one own combat pet in view.</summary>
    public ClientTamerSnapshot136W? TamerSnapshot136W()
    {
        // The three lookup helpers take no lock themselves, so the whole snapshot is put together
        // under this one and its parts agree with each other.
        lock (gate)
        {
            if (FindTamerPet() is not { } pet)
            {
                return null;
            }

            ClientCorralPet16X? row = FindCorralPet(pet);
            bool current = PetDetailsCurrent(pet);
            // Without current details a new record stands in and Ready is false, yet name and
            // level are still filled in below. The copy keeps those two writes out of
            // tamerDetails, which is non-null whenever PetDetailsCurrent returned true.
            ClientPetDetails18H20 details = current ? tamerDetails!.Copy() : new ClientPetDetails18H20();
            ClientHudActor15E? portrait = HudActor15E(pet.Id);
            details.Name = pet.Name ?? "";
            // Level comes from the portrait because command 208 stores a new level in the pet's
            // HUD meta, not in the details.
            details.Level = portrait?.Level ?? 0;
            ClientTamerSkill136W[] active = [];
            if (row is not null)
            {
                // Copied because the loop below overwrites Level and ReadyAt, which must not reach
                // the live row.
                active = [.. row.Skills136W.Select(s => s.Copy())];
                foreach (ClientTamerSkill136W skill in active)
                {
                    // The row decides which skills are listed; the details only supply level and
                    // ready time by id. A skill without a match keeps the row's own values.
                    if (details.Tamer136W.Known.FirstOrDefault(k => k.Id == skill.Id) is { } known)
                    {
                        skill.Level = known.Level;
                        skill.ReadyAt = known.ReadyAt;
                    }
                }
            }

            return new ClientTamerSnapshot136W
            {
                Actor = pet.Id,
                Owner = localId,
                Npc = ClientSocialActorMeta16R.Get(pet).NpcTable16X,
                Epoch = ClientCombatSession06.Epoch,
                Scene = sceneRevision,
                Type = pet.PetId15B,
                Spawn = pet.PowerIdentity18H127V,
                Name = details.Name,
                Level = details.Level,
                Portrait = portrait,
                HpPercent = pet.HpPercent13,
                Details = details,
                Ready = current,
                Dead = pet.Dead12C || pet.HpPercent13 == 0,
                OwnerDead = localDead,
                Mode = row?.Mode136W ?? -1,
                Active = active,
            };
        }
    }

    /// <summary>The one mirrored combat pet of the local character; none, or two, give null.</summary>
    private Player? FindTamerPet()
    {
        // With no local id yet, a pet whose master is 0 would otherwise pass the ownership test.
        if (localId == 0)
        {
            return null;
        }

        Player? found = null;
        foreach (Player p in players.Values)
        {
            if (p.IsNpc && p.IsUserPet15B && p.PetMaster15B == localId && p.PetId15B is >= 1 and <= MaxTamerPet)
            {
                // A second match ends the search, so the result never depends on the dictionary's
                // order.
                if (found is not null)
                {
                    return null;
                }

                found = p;
            }
        }

        return found;
    }

    /// <summary>The one summoned corral row of the pet's NPC kind; none, or two, give null.</summary>
    private ClientCorralPet16X? FindCorralPet(Player pet)
    {
        if (npcState is not ClientNpcState16T npc)
        {
            return null;
        }

        // The row is matched by NPC kind, not by actor id, so two carried rows of the same kind
        // can't be told apart and give null.
        uint kind = ClientSocialActorMeta16R.Get(pet).NpcTable16X;
        ClientCorralPet16X? found = null;
        foreach (ClientCorralPet16X row in npc.Native16W.Economy16X.Pets)
        {
            if (row.State == ClientCorralPet16X.Carried && (uint)row.Npc == kind)
            {
                if (found is not null)
                {
                    return null;
                }

                found = row;
            }
        }

        return found;
    }

    /// <summary>
    /// The kept details belong to this pet object of the local character in this scene. Details
    /// kept before the pet object was seen adopt the first pet object they are asked about.
    /// </summary>
    private bool PetDetailsCurrent(Player pet)
    {
        // Actor id, owner and scene must all match before the identity is looked at, so a mismatch
        // can't bind petIdentity to the wrong pet.
        if (tamerDetails is not { } d || d.Actor != pet.Id || d.Owner != localId || petDetailsScene != sceneRevision)
        {
            return false;
        }

        // This check has a side effect: the first call that gets here binds the identity, even if
        // it is only a snapshot read. After that, a different object under the same actor id fails
        // the reference test.
        petIdentity ??= pet.PowerIdentity18H127V;
        return ReferenceEquals(petIdentity, pet.PowerIdentity18H127V);
    }

    /// <summary>
    /// The combat pet's progress frames (207..212): vitals, level and experience, happiness,
    /// a skill's automatic use, attack stats and intimacy. Each frame is read whole first.
    /// </summary>
    private void HandleTamerProgress136W(ClientTransportCodec.Frame frame)
    {
        try
        {
            if (!TryEventHeader(frame, out EventHeader h, EventForms.System) || h.System != PetSystem16H || h.Command is < 207 or > 212)
            {
                return;
            }

            Reader r = h.Reader;
            // Holds the change until the frame has been read to its end, so a FormatException part
            // way leaves the state as it was.
            Action<ClientPetDetails18H20, Player>? apply = null;
            uint autoSkill = 0;
            bool auto = false;
            switch (h.Command)
            {
                case 207:
                {
                    // The declarators run left to right, which makes their order the wire order:
                    // hp, max hp, mp, max mp.
                    int hp = ClampPoints(r.U32()), maxHp = ReadTamerStat(r), mp = ClampPoints(r.U32()), maxMp = ReadTamerStat(r);
                    apply = (d, _) => (d.Tamer136W.Hp, d.Tamer136W.MaxHp, d.Tamer136W.Mp, d.Tamer136W.MaxMp) = (hp, maxHp, mp, maxMp);
                    break;
                }

                case 208:
                {
                    int type = r.U8();
                    if (type > 1)
                    {
                        throw new FormatException("Pet type");
                    }

                    // Only type 1 carries a level: its body is u8, u32, u32, while type 0 is u8,
                    // u32. Type 0 is still read through, but leaves apply null and so changes
                    // nothing.
                    uint level = type == 1 ? r.U32() : 0;
                    uint experience = r.U32();
                    if (type == 1)
                    {
                        apply = (d, p) =>
                        {
                            d.Experience = experience;
                            ClientHudMeta15E.Get(p).Level = ClampPoints(level);
                        };
                    }

                    break;
                }

                case 209:
                {
                    int type = r.U8(), happiness = r.U8();
                    if (type > 1 || happiness > 100)
                    {
                        throw new FormatException("Pet happiness");
                    }

                    if (type == 1)
                    {
                        apply = (d, _) => d.Happiness = happiness;
                    }

                    break;
                }

                case 210:
                {
                    autoSkill = r.U32();
                    int flag = r.U8();
                    // Skill 0 must be refused because autoSkill == 0 means "not command 210" in
                    // the steps below.
                    if (autoSkill == 0 || flag > 1)
                    {
                        throw new FormatException("Pet auto skill");
                    }

                    auto = flag == 1;
                    break;
                }

                case 211:
                {
                    int attack = ReadTamerStat(r), bonus = ReadTamerStatPercent(r, out int scale), armor = ReadTamerStat(r);
                    apply = (d, _) => (d.Tamer136W.Attack, d.Tamer136W.DamageBonus, d.Tamer136W.DamageScale, d.Tamer136W.Armor) = (attack, bonus, scale, armor);
                    break;
                }

                // Only 212 arrives here, since the range check above turned away everything
                // outside 207 to 212.
                default:
                {
                    int intimacy = r.U16();
                    if (intimacy > MaxIntimacy)
                    {
                        throw new FormatException("Pet intimacy");
                    }

                    apply = (d, _) => d.Tamer136W.Intimacy = intimacy;
                    break;
                }
            }

            r.End();
            if ((apply is null && autoSkill == 0) || FindTamerPet() is not { } pet)
            {
                return;
            }

            if (autoSkill != 0)
            {
                // The flag goes into the live row, so it needs no current details and shows up in
                // the next snapshot's copies. Without a single matching row the loop runs over an
                // empty list.
                foreach (ClientTamerSkill136W skill in FindCorralPet(pet)?.Skills136W ?? [])
                {
                    if (skill.Id == autoSkill)
                    {
                        skill.Auto = auto;
                    }
                }
            }
            else if (PetDetailsCurrent(pet))
            {
                // apply is set here: autoSkill is 0 on this branch, and the guard above returned
                // if both were missing.
                apply!(tamerDetails!, pet);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
        }
    }
}
