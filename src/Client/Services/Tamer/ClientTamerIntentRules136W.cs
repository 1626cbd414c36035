using GameClient.Social;

namespace GameClient.Services.Tamer;

/// <summary>
/// Taking an intent from a combat-pet snapshot and holding it against a later one. The intent is
/// a social record, below the pets; these two rules read the snapshot, so they live here.
/// </summary>
public static class ClientTamerIntentRules136W
{
    extension(ClientTamerIntent136W)
    {
        /// <summary>The snapshot's identity and mode with the skill and its current automatic flag; null without a snapshot.</summary>
        public static ClientTamerIntent136W? Capture(ClientTamerSnapshot136W? snapshot, int skill) => snapshot is null ? null : new ClientTamerIntent136W
        {
            Actor = snapshot.Actor,
            Owner = snapshot.Owner,
            Epoch = snapshot.Epoch,
            Scene = snapshot.Scene,
            Type = snapshot.Type,
            Mode = snapshot.Mode,
            Spawn = snapshot.Spawn,
            Skill = skill,
            Auto = snapshot.Skill(skill)?.Auto ?? false,
        };
    }

    extension(ClientTamerIntent136W intent)
    {
        /// <summary>
        /// The snapshot still shows the pet the intent was taken from: alive with a living owner,
        /// the same object, owner, epoch, scene revision and slot, and the very same appearance.
        /// </summary>
        public bool Matches(ClientTamerSnapshot136W? snapshot) =>
            snapshot is { Dead: false, OwnerDead: false }
            && snapshot.Actor == intent.Actor && snapshot.Owner == intent.Owner && snapshot.Epoch == intent.Epoch
            && snapshot.Scene == intent.Scene && snapshot.Type == intent.Type
            && intent.Spawn is not null && ReferenceEquals(snapshot.Spawn, intent.Spawn);
    }
}
