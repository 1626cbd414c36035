using System.Globalization;

namespace GameClient.Services.Living;

public static partial class ClientLivingPanel18H50
{
    /// <summary>One row of the living-skills panel.</summary>
    public sealed class Entry
    {
        public int Id { get; init; }

        public int Level { get; init; }

        /// <summary>Casts used today (fishing only).</summary>
        public int DailyUsed { get; init; }

        public long Experience { get; init; }

        public long Maximum { get; init; }

        public string Name { get; init; } = "";

        public string Icon { get; init; } = "";

        /// <summary>Experience over the next level's need, 0..1; 0 without a need.</summary>
        public float Progress => Maximum < 1 ? 0 : Math.Clamp((float)((double)Experience / Maximum), 0, 1);

        /// <summary>"Level 3  ·  33.33%".</summary>
        public string ProgressText =>
            "Level " + Level.ToString(CultureInfo.InvariantCulture) + "  ·  " + (Progress * 100).ToString("0.00", CultureInfo.InvariantCulture) + "%";
    }
}
