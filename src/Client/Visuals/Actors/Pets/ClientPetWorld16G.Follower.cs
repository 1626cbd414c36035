using GameClient.Engine.Scenes;
using GameClient.Services.Pets;

namespace GameClient.Visuals.Actors.Pets;

public sealed partial class ClientPetWorld16G
{
    /// <summary>One owner's pet in the world: its latest record, anchor, steering and visual.</summary>
    public sealed class Follower(ClientSmallPet16G state, Transform anchor)
    {
        /// <summary>The owner's pet as the mirror listed it last.</summary>
        public ClientSmallPet16G State { get; internal set; } = state;

        /// <summary>The object the visual follows, moved by the steering.</summary>
        public Transform Anchor { get; } = anchor;

        public ClientPetVisual16G? Visual { get; internal set; }

        /// <summary>The anchor was placed at least once.</summary>
        public bool Placed { get; internal set; }

        /// <summary>The owner is shown and no event hides the pets.</summary>
        public bool Visible { get; internal set; }

        /// <summary>Building its visual failed; this follower tries no other.</summary>
        public bool Failed { get; internal set; }

        public ClientSmallPetFollow136Z20 Motion { get; } = new();

        /// <summary>Unscaled time of the next ground sample.</summary>
        public double GroundAt { get; internal set; }

        /// <summary>Ground height under the pet, world units.</summary>
        public float GroundY { get; internal set; }
    }
}
