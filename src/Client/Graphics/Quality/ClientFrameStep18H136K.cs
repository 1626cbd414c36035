namespace GameClient.Graphics.Quality;

/// <summary>The bounded frame time that movement integrates, split into fixed sub-steps.</summary>
public static class ClientFrameStep18H136K
{
    public const float MaximumElapsed = 0.25f;
    public const float MaximumStep = 0.08f;

    /// <summary>0 for a non-positive or non-finite delta, else at most 0.25 s.</summary>
    public static float Elapsed(float delta) => delta > 0 && float.IsFinite(delta) ? MathF.Min(delta, MaximumElapsed) : 0f;

    /// <summary>The number of equal sub-steps of at most 0.08 s (0 to 4).</summary>
    public static int Steps(float delta) => (int)MathF.Ceiling(Elapsed(delta) / MaximumStep);
}
