using GameClient.Effects.World;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.Visuals.Skills.Actors;

public sealed partial class ClientSkillData18H110
{
    /// <summary>A skill effect actor profile: the shared pieces plus motions, blur ghosts and animated trails.</summary>
    public sealed class Profile : ClientEffectProfile
    {
        public List<ClientSkillMotion18H119.Definition> Motion18H119 { get; set; } = [];

        public List<ClientSkillBlur18H121.Definition> Blur18H121 { get; set; } = [];

        public List<ClientSkillAnimatedTrail18H121.Definition> AnimatedTrails18H121 { get; set; } = [];

        public override void Normalize()
        {
            base.Normalize();
            Motion18H119 = Clean(Motion18H119, static m => m.Normalize());
            Blur18H121 = Clean(Blur18H121, static b => b.Normalize());
            AnimatedTrails18H121 = Clean(AnimatedTrails18H121, static a => a.Normalize());
        }

        protected override IEnumerable<string> TexturesAfterEmitters()
        {
            foreach (ClientSkillAnimatedTrail18H121.Definition a in AnimatedTrails18H121)
            {
                yield return a.Trail.Texture;
                yield return a.Trail.Secondary;
            }
        }

        /// <summary>The blur ghosts' other profiles; one naming this profile itself (by its own or its requested name, in any case) is left out.</summary>
        public override IEnumerable<string> LaterActors(string requested)
        {
            foreach (ClientSkillBlur18H121.Definition b in Blur18H121)
            {
                if (b.Actor.Length > 0 && !string.Equals(b.Actor, Name, StringComparison.OrdinalIgnoreCase)
                    && !string.Equals(b.Actor, requested, StringComparison.OrdinalIgnoreCase))
                {
                    yield return b.Actor;
                }
            }
        }
    }
}
