using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The sample world's war front and its timed changes. After entry the sync system lists war area
/// 3 as active, the war system lists it as the guild's war and puts the entered character in it
/// on the attacking side (1), Rowan stands on the other side, and an enemy war tower stands beside
/// the camp. On timers, the Marsh Crawler turns peaceful for a while (its attack flag goes to 0,
/// then back to 1), and a rare-attribute speed update lets the character walk faster for a while.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The monster whose attack flag the timer switches.</summary>
    public const uint TruceMonster = 30101;

    /// <summary>The war area of the sample war zones around the camp.</summary>
    public const uint SampleWarArea = 3;

    /// <summary>The system of the war frames.</summary>
    public const byte WarSystemNumber = 13;

    public const ushort WarAreasCommand = 29;
    public const ushort GuildWarAreasCommand = 1504;
    public const ushort OwnWarStateCommand = 1502;

    /// <summary>The enemy war tower beside the camp (an id of its own: the war front's snapshot would replace the chest's record).</summary>
    public const uint WarTower = 30430;

    /// <summary>The war tower's model.</summary>
    public const ushort WarTowerModel = 940;

    /// <summary>The rate of the timed speed boost, in percent.</summary>
    public const short BoostRate = 130;

    /// <summary>The war tower: an NPC of creature kind 8 a few steps from the spawn, within seal range of it.</summary>
    public static SceneObject WarTowerRecord(float x, float y) => new()
    {
        Class = SceneWriter.NpcClass, Id = WarTower, NpcTable = 7200, Visibility = 8, AttackFlag = 0, Name = "War Tower", X = x - 40, Y = y - 30, Model = WarTowerModel,
    };

    /// <summary>A war-area set: u32 count, then the u32 ids.</summary>
    private static PayloadWriter WarAreas(PayloadWriter w, IReadOnlyCollection<uint> areas)
    {
        w.U32((uint)areas.Count);
        foreach (uint area in areas)
        {
            w.U32(area);
        }

        return w;
    }

    private static PayloadWriter WarCommand(byte system, ushort command) => new PayloadWriter().U16(GameMessages.SystemFrame).U8(system).U16(command);

    /// <summary>The war frames after entry and after each return to the sample scene, in the order the client meets them; the tower as its guild holds it.</summary>
    public IReadOnlyList<WorldFrame> WarFrontFrames()
    {
        GameServerOptions o = server.Options;
        var frames = new List<WorldFrame>
        {
            WorldFrame.From(WarAreas(WarCommand(SyncSystemNumber, WarAreasCommand), [SampleWarArea])),
            WorldFrame.From(WarAreas(WarAreas(WarCommand(WarSystemNumber, GuildWarAreasCommand), [SampleWarArea]), [SampleWarArea])),
            WorldFrame.From(WarCommand(WarSystemNumber, OwnWarStateCommand).U32(SampleWarArea).U32(1)),
        };
        if (o.EventTable.IdOf(ServerWarEvents.WarState, ServerWarEvents.WarStateId) is ushort state)
        {
            frames.Add(GameMessages.NamedEventFrame(state, new PayloadWriter().U32(RowanObject).U32(2).U32(SampleWarArea).ToArray()));
        }

        frames.Add(SceneWriter.Snapshot([TowerSealed ? SealedTowerRecord(o.SpawnX, o.SpawnY) : WarTowerRecord(o.SpawnX, o.SpawnY)], system: SceneSystemNumber));
        return frames;
    }

    /// <summary>The war frames, once the scene is there, when the options ask for them.</summary>
    private async Task<bool> SendWarFrontAsync()
    {
        if (!server.Options.SendWarFront)
        {
            return true;
        }

        foreach (WorldFrame frame in WarFrontFrames())
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.EventSent, "war front");
        return true;
    }

    public const string TruceText = "The Marsh Crawler is at peace for now and cannot be attacked.";

    // While the Marsh Crawler's attack flag is 0 it may not be attacked, whatever a client sends.
    private bool truce;

    /// <summary>Whether the Marsh Crawler's truce holds now.</summary>
    public bool Truce
    {
        get
        {
            lock (gate)
            {
                return truce;
            }
        }
    }

    private void SetTruce(bool on)
    {
        lock (gate)
        {
            truce = on;
        }
    }

    /// <summary>Sends the attack-flag event of an NPC (system 7), or nothing when the play table does not name it.</summary>
    public async Task SendAttackFlagAsync(uint npc, uint flag)
    {
        if (server.Options.EventTable.IdOf(ServerWarEvents.AttackFlag, ServerWarEvents.AttackFlagId) is not ushort id)
        {
            return;
        }

        byte[] blob = new ItemWireWriter().U32(flag).ToMemoryBlob();
        byte[] body = new PayloadWriter().U32(npc).U16(checked((ushort)blob.Length)).Raw(blob).ToArray();
        await SendWorldFrameAsync(GameMessages.SystemEventFrame(SyncSystemNumber, id, body)).ConfigureAwait(false);
        Record(GameSessionEventKind.EventSent, string.Create(CultureInfo.InvariantCulture, $"attack flag {npc} {flag}"));
    }

    /// <summary>
    /// Sets the character's speed rate (a rare-attribute update on the sync system, which the
    /// server walks at too), then a self frame that carries the unchanged temporary part.
    /// </summary>
    public async Task SendSpeedRateAsync(short rate)
    {
        int basis, temporary;
        lock (gate)
        {
            (basis, temporary) = (speedBase, speedTemporary);
        }

        await SendSpeedUpdateAsync(basis, temporary, rate, SyncSystemNumber).ConfigureAwait(false);
        await SendWorldFrameAsync(SelfFrame(408, temporary)).ConfigureAwait(false);
    }

    private void StartWarFrontTimers()
    {
        GameServerOptions o = server.Options;
        if (o.TruceEvery is TimeSpan every)
        {
            RunEvery(every, async () =>
            {
                SetTruce(true);
                try
                {
                    await SendAttackFlagAsync(TruceMonster, 0).ConfigureAwait(false);
                    await Task.Delay(o.TruceLasts, cancel.Token).ConfigureAwait(false);
                }
                finally
                {
                    SetTruce(false);
                }

                await SendAttackFlagAsync(TruceMonster, 1).ConfigureAwait(false);
            });
        }

        if (o.SpeedBoostEvery is TimeSpan boost)
        {
            RunEvery(boost, async () =>
            {
                short rate = o.SpeedRatePercent;
                await SendSpeedRateAsync(BoostRate).ConfigureAwait(false);
                await Task.Delay(o.SpeedBoostLasts, cancel.Token).ConfigureAwait(false);
                await SendSpeedRateAsync(rate).ConfigureAwait(false);
            });
        }
    }
}
