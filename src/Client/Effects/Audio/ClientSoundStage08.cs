namespace GameClient.Effects.Audio;

/// <summary>One stage of a combat animation plan as its sounds see it: the clip file and frame count, the stage's seconds and its loop and hold flags.</summary>
public readonly record struct ClientSoundStage08(string File, int Frames, double Duration, bool Loop, bool Hold);
