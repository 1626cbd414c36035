using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Visuals.Skills.Renderers;

public sealed partial class ClientSkillBlur18H121
{
    /// <summary>One blur of a skill profile; JSON keys are the property names in camel case.</summary>
    public sealed class Definition
    {
        /// <summary>Names the ghost objects and the error of a blur that cannot be made.</summary>
        public string Name { get; set; } = "";

        /// <summary>Empty: the ghosts show the owning actor's own profile; else another profile of the store.</summary>
        public string Actor { get; set; } = "";

        /// <summary>Least milliseconds between two captures (raised on weaker devices).</summary>
        public int IntervalMs { get; set; }

        /// <summary>Milliseconds a ghost fades, at least 1.</summary>
        public int LifeMs { get; set; }

        /// <summary>Must be 0: ghosts always test depth.</summary>
        public int DisableDepth { get; set; }

        public float AlphaBegin { get; set; }

        public float AlphaEnd { get; set; }

        public Key[] Keys { get; set; } = [];

        public void Normalize()
        {
            Name ??= "";
            Actor ??= "";
            Keys = [.. (Keys ?? []).Where(k => k is not null)];
        }
    }

    /// <summary>Capture and display switched on or off at an animation frame.</summary>
    public sealed class Key
    {
        public int Frame { get; set; }

        public bool On { get; set; }
    }

    /// <summary>
    /// One pooled copy of a profile's surfaces: its top-level object, the world matrix it was
    /// captured at, the whole frame it froze, its age and the time it waits before ageing.
    /// </summary>
    public sealed class Ghost(GameObject root, List<ClientSkillSurface18H110> surfaces)
    {
        public GameObject Root { get; } = root;

        public List<ClientSkillSurface18H110> Surfaces { get; } = surfaces;

        public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

        public float Frame { get; set; }

        /// <summary>Milliseconds it has faded.</summary>
        public float Age { get; set; }

        /// <summary>Milliseconds before it starts to fade.</summary>
        public float Hold { get; set; }
    }
}
