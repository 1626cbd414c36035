using System.Numerics;
using GameClient.Services.Pets;

namespace GameClient.WorldMirror;

// The small pets that follow players: one per owner, each with a motion carrier that the
// position frames and the set-position command move and the pet followers read every frame.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The square root of one half: a new carrier faces the diagonal until it first moves.</summary>
    private const float PetDiagonal = 0.70710677f;

    /// <summary>The motion the follower of pet <paramref name="id"/> reads; false and a zeroed motion for an unknown pet.</summary>
    public bool SmallPetMotion136Z19(uint id, out ClientPetMotion136Z19 motion)
    {
        lock (gate)
        {
            motion = default;
            if (!smallMotions.TryGetValue(id, out SmallMotion136Z19? carrier))
            {
                return false;
            }

            Player a = carrier.Actor;
            if (carrier.Owner == localId && localId != 0)
            {
                if (moveSpeed.Ready)
                {
                    a.Speed = moveSpeed.Value;
                }
                else if (localAppearance?.PlayerSnapshot() is { } self)
                {
                    a.Speed = self.Speed;
                }
            }
            else if (players.TryGetValue(carrier.Owner, out Player? owner))
            {
                a.Speed = owner.Speed;
            }

            motion = new ClientPetMotion136Z19(
                carrier.Positioned,
                new Vector2(a.X, a.Y),
                new Vector2(a.TargetX, a.TargetY),
                new Vector2(a.FacingX18H127M, a.FacingY18H127M),
                a.Speed,
                a.MovementRevision18H127K,
                a.MovementKind18H127K);
            return true;
        }
    }

    /// <summary>Fills <paramref name="pets"/> with the mirror's own small pets (never changed once made) and gives their revision.</summary>
    public int CopySmallPets16G(List<ClientSmallPet16G> pets, out int scene)
    {
        ArgumentNullException.ThrowIfNull(pets);
        lock (gate)
        {
            pets.Clear();
            pets.AddRange(smallPets.Values);
            scene = smallPetScene;
            return smallPetRevision;
        }
    }

    /// <summary>The local character's object id, the owner of the own pet; 0 without one.</summary>
    public uint PetLocalOwner16G()
    {
        lock (gate)
        {
            return localId;
        }
    }

    public string PetDiagnostic16G()
    {
        lock (gate)
        {
            return "Pet states: " + smallPets.Count + " | updates: " + smallPetUpdates + " | scene: " + smallPetScene
                + " | issue: " + (smallPetIssue ?? "none");
        }
    }

    public string PetMotionDiagnostic136Z19()
    {
        lock (gate)
        {
            return "small-pet movement packets: " + smallMotionPackets;
        }
    }

    /// <summary>
    /// Empties the small-pet tables for a new world. A scene change keeps the local character's
    /// own pet (put back with a fresh carrier), its details and the update count.
    /// </summary>
    private void ResetSmallPets(bool keepLocal)
    {
        pendingPetRename = null;
        ClientSmallPet16G? own = keepLocal && smallPets.TryGetValue(localId, out ClientSmallPet16G? kept) ? kept : null;
        if (!keepLocal)
        {
            ResetPetDetails18H20();
            smallPetUpdates = 0;
        }

        ClearSmallMotions();
        smallPets.Clear();
        if (own is not null)
        {
            smallPets[localId] = own;
            PutSmallPet(localId, own, null);
        }

        smallPetRevision++;
        smallPetScene++;
        smallPetIssue = null;
    }

    private void ClearSmallMotions()
    {
        smallMotions.Clear();
        smallMotionPackets = 0;
    }

    /// <summary>
    /// Puts (or, with no pet, removes) an owner's small pet in the motion table: a new pet gets a
    /// fresh carrier facing the diagonal, placed on its seed or owner; a known pet keeps its place
    /// and only takes the owner's speed.
    /// </summary>
    internal void PutSmallPet(uint owner, ClientSmallPet16G? pet, Player? seed)
    {
        if (smallPets.TryGetValue(owner, out ClientSmallPet16G? old) && (pet is null || old.Id != pet.Id))
        {
            smallMotions.Remove(old.Id);
        }

        if (pet is null)
        {
            return;
        }

        bool created = false;
        if (!smallMotions.TryGetValue(pet.Id, out SmallMotion136Z19? motion) || motion.Owner != owner)
        {
            motion = new SmallMotion136Z19
            {
                Owner = owner,
                Actor = new Player
                {
                    ObjectClass = Player.NpcClass,
                    Id = pet.Id,
                    FacingKnown18H127M = true,
                    FacingX18H127M = PetDiagonal,
                    FacingY18H127M = PetDiagonal,
                },
            };
            smallMotions[pet.Id] = motion;
            created = true;
        }

        Player? source = seed ?? (owner == localId ? localAppearance?.PlayerSnapshot() : players.GetValueOrDefault(owner));
        if (source is not null)
        {
            motion.Actor.Speed = source.Speed;
        }

        if (owner == localId && moveSpeed.Ready)
        {
            motion.Actor.Speed = moveSpeed.Value;
        }

        if (created && source is not null)
        {
            motion.Actor.X = motion.Actor.TargetX = source.X;
            motion.Actor.Y = motion.Actor.TargetY = source.Y;
        }
    }

    /// <summary>Takes the small pet read with a player record (none clears the owner's) and places it on that record.</summary>
    internal void ApplyPetSlot(Player record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!petSlots.TryGetValue(record, out PetSlot16G? slot))
        {
            return;
        }

        petSlots.Remove(record);
        SetSmallPet(record.Id, slot.Value, record);
    }
}
