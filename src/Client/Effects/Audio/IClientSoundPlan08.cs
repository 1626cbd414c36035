namespace GameClient.Effects.Audio;

/// <summary>What a sound timeline reads of a combat animation plan, which the character visuals build above effects.</summary>
public interface IClientSoundPlan08
{
    int SoundStageCount { get; }

    /// <summary>Stage <paramref name="index"/>, or false for a stage that is missing or has no clip.</summary>
    bool TrySoundStage(int index, out ClientSoundStage08 stage);
}
