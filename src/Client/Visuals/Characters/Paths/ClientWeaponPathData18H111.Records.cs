namespace GameClient.Visuals.Characters.Paths;

public static partial class ClientWeaponPathData18H111
{
    /// <summary>The weapon-path catalog: the releases that move weapons along paths, and the actors played natively.</summary>
    public sealed class Catalog
    {
        public List<Release?>? Releases { get; set; }

        public List<string?>? NativeActors { get; set; }
    }

    /// <summary>
    /// The paths of one skill or attack release: per slot 0 to 5 a path name, the plan pose the slot
    /// belongs to and whether the path stretches to the target; the effects that ride slot 1 (pre)
    /// and slot 3 (fly), with their path sockets. Keyed by id | kind &lt;&lt; 16.
    /// </summary>
    public sealed class Release
    {
        public int Id { get; set; }

        public int Kind { get; set; }

        public List<string?>? Paths { get; set; }

        public List<string?>? Poses { get; set; }

        public List<bool>? Scales { get; set; }

        public string? PreFx { get; set; }

        public string? PreLinks { get; set; }

        public string? FlyFx { get; set; }

        public string? FlyLinks { get; set; }

        /// <summary>The path name of a slot; empty when the slot has none.</summary>
        public string PathOf(int slot) => Entry(Paths, slot);

        /// <summary>The plan pose of a slot; empty when the slot has none.</summary>
        public string PoseOf(int slot) => Entry(Poses, slot);

        /// <summary>Whether the slot's path stretches toward the target.</summary>
        public bool Scaled(int slot) => Scales is { } s && slot >= 0 && slot < s.Count && s[slot];

        private static string Entry(List<string?>? list, int slot) => list is not null && slot >= 0 && slot < list.Count ? list[slot] ?? "" : "";
    }

    /// <summary>
    /// One baked path: its bones in palette order, its frame count, its poses and whether it has an
    /// effect actor of its own name; <see cref="Values"/> holds the palette, frame-major, 12 floats a bone.
    /// </summary>
    public sealed class Path
    {
        public string Name { get; set; } = "";

        public List<string?>? Bones { get; set; }

        public int Frames { get; set; }

        public List<Pose?>? Poses { get; set; }

        public bool Visual { get; set; }

        [System.Text.Json.Serialization.JsonIgnore]
        public float[] Values { get; set; } = [];

        /// <summary>The number of bones the palette holds per frame.</summary>
        public int BoneCount => Bones?.Count ?? 0;

        /// <summary>The palette index of a bone, or −1.</summary>
        public int Bone(string? name)
        {
            if (string.IsNullOrEmpty(name) || Bones is null)
            {
                return -1;
            }

            for (int i = 0; i < Bones.Count; i++)
            {
                if (string.Equals(Bones[i], name, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>A named frame range of a path with its timed events; only "effect" is played.</summary>
    public sealed class Pose
    {
        public string Name { get; set; } = "";

        public int Start { get; set; }

        public int End { get; set; }

        public List<Event?>? Events { get; set; }
    }

    /// <summary>One event of a path pose; "hit" and "shit" mark when the blow lands.</summary>
    public sealed class Event
    {
        public string Type { get; set; } = "";

        public string Actor { get; set; } = "";

        public int Frame { get; set; }
    }
}
