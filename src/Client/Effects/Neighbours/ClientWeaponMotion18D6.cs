namespace GameClient.Effects.Neighbours;

/// <summary>Stand-in for the weapon motion tracks: no effect shares the weapon clock yet.</summary>
public static class ClientWeaponMotion18D6
{
    public static bool Supports(string? actor) => false;

    /// <summary>The frame of a looping weapon clock of <paramref name="frames"/> frames at 30 a second.</summary>
    public static double Frame(double now, int frames) => frames > 0 ? now * 30 % frames : 0;
}
