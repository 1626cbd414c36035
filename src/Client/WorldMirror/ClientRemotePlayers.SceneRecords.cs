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
    public SceneRecordLoop SceneRecords() => new(this);

    /// <summary>What <c>foreach</c> walks: <see cref="SceneRecords"/>.</summary>
    public readonly ref struct SceneRecordLoop(ClientRemotePlayers mirror)
    {
        public SceneRecordEnumerator GetEnumerator() => new(mirror);
    }

    /// <summary>Holds the mirror's lock from its creation until <see cref="Dispose"/>, which <c>foreach</c> calls.</summary>
    public ref struct SceneRecordEnumerator
    {
        private readonly ClientRemotePlayers mirror;
        private Dictionary<uint, Player>.ValueCollection.Enumerator records;
        private bool locked;

        internal SceneRecordEnumerator(ClientRemotePlayers mirror)
        {
            this.mirror = mirror;
            Monitor.Enter(mirror.gate, ref locked);
            records = mirror.players.Values.GetEnumerator();
            Current = null!;
        }

        public Player Current { get; private set; }

        public bool MoveNext()
        {
            if (!records.MoveNext())
            {
                return false;
            }

            Player live = records.Current;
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
