using GameClient.WorldMirror.Rules;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// The mirrored records in table order as <see cref="SceneSnapshot"/> shows them, without
    /// copying them: a loop over this holds the mirror's lock from its first record to its end
    /// and sees the live records (a command flag's as its view copy, whose enemy fields depend on
    /// the local side). Read the records inside the loop only and keep what is needed (ids,
    /// values), never the records; change nothing of the mirror from inside the loop.
    /// </summary>
    public SceneRecordLoop SceneRecords() => new(this, null);

    /// <summary>
    /// The same for the one record with that id (none when it is not mirrored): a check of one
    /// object per frame reads it in place, where a copy of it, or a walk that copies every command
    /// flag, allocated on every call.
    /// </summary>
    public SceneRecordLoop SceneRecord(uint id) => new(this, id);

    /// <summary>What <c>foreach</c> walks: <see cref="SceneRecords"/> or <see cref="SceneRecord"/>.</summary>
    public readonly ref struct SceneRecordLoop(ClientRemotePlayers mirror, uint? only)
    {
        public SceneRecordEnumerator GetEnumerator() => new(mirror, only);
    }

    /// <summary>Holds the mirror's lock from its creation until <see cref="Dispose"/>, which <c>foreach</c> calls.</summary>
    public ref struct SceneRecordEnumerator
    {
        private readonly ClientRemotePlayers mirror;
        private Dictionary<uint, Player>.ValueCollection.Enumerator records;
        private readonly uint? only;
        private bool ended;
        private bool locked;

        internal SceneRecordEnumerator(ClientRemotePlayers mirror, uint? only)
        {
            this.mirror = mirror;
            this.only = only;
            Monitor.Enter(mirror.gate, ref locked);
            records = mirror.players.Values.GetEnumerator();
            Current = null!;
        }

        public Player Current { get; private set; }

        public bool MoveNext()
        {
            Player? live;
            if (only is uint id)
            {
                // The one record, then the end.
                if (ended)
                {
                    return false;
                }

                ended = true;
                if (!mirror.players.TryGetValue(id, out live))
                {
                    return false;
                }
            }
            else if (records.MoveNext())
            {
                live = records.Current;
            }
            else
            {
                return false;
            }

            Current = ClientCommandFlag18H45.IsFlag(live) ? mirror.CopyForView(live) : live;
            return true;
        }

        public void Dispose()
        {
            if (locked)
            {
                locked = false;
                records.Dispose();
                Monitor.Exit(mirror.gate);
            }
        }
    }
}
