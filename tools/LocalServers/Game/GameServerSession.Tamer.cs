using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The tamer's combat pet Ember: a finished Summon Pet (22) brings it out beside the character
/// (its NPC record with pet slot 1 and the character as master, the corral row carried, its
/// details), a finished Recall Pet (21) or a recall request takes it away and a release frees its
/// corral row too. Its commands are answered as the game does: an attack or a return is taken, a
/// mode change and a skill's automatic use come back in the corral row and the progress command,
/// a skill use is cast by the pet at its target, and a rename comes back in the pet's record and
/// details. Each answer is recorded as <see cref="GameSessionEventKind.TamerAnswered"/>.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort SummonPetSkill = 22;
    public const ushort RecallPetSkill = 21;

    private string tamerName = "Ember";
    private int tamerRenames;

    /// <summary>The name the server gives the combat pet now.</summary>
    public string TamerName
    {
        get
        {
            lock (gate)
            {
                return tamerName;
            }
        }
    }

    /// <summary>After a cast ends: Summon Pet brings the pet out, Recall Pet takes it away.</summary>
    private async Task TamerCastEndedAsync(ushort skill)
    {
        if (skill == SummonPetSkill && CombatPetOut == 0)
        {
            await SpawnCombatPetAsync().ConfigureAwait(false);
            TamerAnswered("summoned");
        }
        else if (skill == RecallPetSkill && CombatPetOut != 0)
        {
            await TakeCombatPetAsync(free: false).ConfigureAwait(false);
            TamerAnswered("recalled by cast");
        }
    }

    private async Task TamerRequestAsync(SocialRequest request)
    {
        if (CombatPetOut == 0)
        {
            TamerAnswered(request.Event + " without a pet");
            return;
        }

        switch (request.Event)
        {
            case "EV_PetCommand":
                TamerAnswered(request.Kind == 0 ? "attack " + request.Value.ToString(CultureInfo.InvariantCulture) : "return");
                break;
            case "EV_PetState":
                await ChangeTamerRowAsync(p => p with { Mode = (byte)request.Kind }).ConfigureAwait(false);
                TamerAnswered("mode " + request.Kind.ToString(CultureInfo.InvariantCulture));
                break;
            case "EV_PetUseSKill":
            {
                (float x, float y) = Position;
                var skill = (ushort)request.Value;
                await SendWorldFrameAsync(CastAction(9, CombatPetActor, (x + 40, y + 30), skill, w => w.F32(x).F32(y).U8(1).U32(request.Actor).U8(0))).ConfigureAwait(false);
                TamerAnswered("skill " + request.Value.ToString(CultureInfo.InvariantCulture) + " at " + request.Actor.ToString(CultureInfo.InvariantCulture));
                break;
            }

            case "CEV_PetSkillAutoChanged":
            {
                bool auto = false;
                await ChangeTamerRowAsync(p => p with
                {
                    Skills = [.. p.Skills.Select(s => s.Id == request.Value ? (s.Id, auto = !s.Auto) : s)],
                }).ConfigureAwait(false);
                await SendWorldFrameAsync(WorldFrame.From(new PayloadWriter().U16(SceneWriter.SystemFrame).U8(PetProgressSystem).U16(210)
                    .U32(request.Value).U8(auto ? (byte)1 : (byte)0))).ConfigureAwait(false);
                TamerAnswered("auto " + request.Value.ToString(CultureInfo.InvariantCulture) + (auto ? " on" : " off"));
                break;
            }

            case "EV_C2S_RenamePet":
                lock (gate)
                {
                    tamerName = request.Name;
                    tamerRenames++;
                }

                await ChangeTamerRowAsync(p => p with { Name = request.Name }).ConfigureAwait(false);
                await SendWorldFrameAsync(SceneWriter.Snapshot([CombatPetObject()], trailers: true, SceneSystemNumber)).ConfigureAwait(false);
                await SendPetDetailsAsync().ConfigureAwait(false);
                TamerAnswered("renamed " + request.Name);
                break;
            case "EV_C2S_RecallPet" or "EV_C2S_FreeCurrentPet":
                bool free = request.Event == "EV_C2S_FreeCurrentPet";
                await TakeCombatPetAsync(free).ConfigureAwait(false);
                TamerAnswered(free ? "released" : "recalled");
                break;
        }
    }

    /// <summary>Ember out beside the character: its record, the corral row carried, its details and progress.</summary>
    private async Task SpawnCombatPetAsync()
    {
        lock (gate)
        {
            List<CorralPet> pets = Corral();
            int ember = pets.FindIndex(p => p.Npc == CombatPetNpc);
            if (ember >= 0)
            {
                pets[ember] = pets[ember] with { Carried = true };
            }

            combatPetOut = true;
        }

        await SendWorldFrameAsync(SceneWriter.Snapshot([CombatPetObject()], trailers: true, SceneSystemNumber)).ConfigureAwait(false);
        await SendCorralAsync().ConfigureAwait(false);
        await SendPetDetailsAsync().ConfigureAwait(false);
        foreach (WorldFrame frame in CombatPetProgressFrames())
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }
    }

    private SceneObject CombatPetObject()
    {
        (float x, float y) = Position;
        return new SceneObject
        {
            Class = SceneWriter.NpcClass, Id = CombatPetActor, NpcTable = CombatPetNpc, Visibility = 2, AttackFlag = 0, Name = TamerName,
            X = x + 40, Y = y + 30, Level = 12, Model = 611, PetSlot = 1, PetMaster = ObjectId,
        };
    }

    /// <summary>The pet leaves the world; its corral row is put back, or freed for good.</summary>
    private async Task TakeCombatPetAsync(bool free)
    {
        CorralPet? row;
        uint key;
        lock (gate)
        {
            combatPetOut = false;
            List<CorralPet> pets = Corral();
            int at = pets.FindIndex(p => p.Npc == CombatPetNpc);
            row = at < 0 ? null : pets[at] with { Carried = false };
            key = row?.Id ?? 0;
            if (at >= 0 && free)
            {
                pets.RemoveAt(at);
                row = null;
            }
            else if (at >= 0)
            {
                pets[at] = row!;
            }
        }

        await SendWorldFrameAsync(SceneWriter.Leave(SceneSystemNumber, CombatPetActor)).ConfigureAwait(false);
        if (key != 0)
        {
            PayloadWriter w = EconomyCommand(ServerEconomyEvents.CorralSystem, ServerEconomyEvents.CorralUpdate);
            await SendWorldFrameAsync(WorldFrame.From(row is null ? ServerCorral.Removal(w, key) : ServerCorral.Update(w, key, row, ServerCorral.FullUpdate))).ConfigureAwait(false);
        }
    }

    /// <summary>Changes Ember's corral row and sends it whole.</summary>
    private async Task ChangeTamerRowAsync(Func<CorralPet, CorralPet> change)
    {
        CorralPet? row = null;
        lock (gate)
        {
            List<CorralPet> pets = Corral();
            int at = pets.FindIndex(p => p.Npc == CombatPetNpc);
            if (at >= 0)
            {
                row = pets[at] = change(pets[at]);
            }
        }

        if (row is not null)
        {
            PayloadWriter w = EconomyCommand(ServerEconomyEvents.CorralSystem, ServerEconomyEvents.CorralUpdate);
            await SendWorldFrameAsync(WorldFrame.From(ServerCorral.Update(w, row.Id, row, ServerCorral.FullUpdate))).ConfigureAwait(false);
        }
    }

    private (string Name, int Renames) TamerDetailsName()
    {
        lock (gate)
        {
            return (tamerName, tamerRenames);
        }
    }

    private void TamerAnswered(string what) => Record(GameSessionEventKind.TamerAnswered, what);
}
