namespace GameClient.Visuals.Skills.Actors;

public sealed partial class ClientStatusData18H106
{
    /// <summary>The status effect catalog: which actors a server effect shows.</summary>
    public sealed class Catalog
    {
        public List<Row> Effects { get; set; } = [];

        /// <summary>Carried in the file; not read.</summary>
        public List<string> Actors { get; set; } = [];

        /// <summary>Carried in the file; not read.</summary>
        public List<string> Missing { get; set; } = [];
    }

    /// <summary>One server effect: its looping actor and link, its start actor and link, and its kind (3 roots).</summary>
    public sealed class Row
    {
        public const int RootingSpecial = 3;

        public int Id { get; set; }

        public int Special { get; set; }

        public string Actor { get; set; } = "";

        public string Link { get; set; } = "";

        public string Start { get; set; } = "";

        public string StartLink { get; set; } = "";

        public void Normalize()
        {
            Actor ??= "";
            Link ??= "";
            Start ??= "";
            StartLink ??= "";
        }
    }

    /// <summary>A status effect actor profile.</summary>
    public sealed class Profile : ClientEffectProfile
    {
    }
}
