namespace GameClient.World.Scenery;

/// <summary>Key-frame timing and texture-coordinate animation shared by animated scenery and water materials.</summary>
public static class ClientWaterProfiles18H125A
{
    /// <summary>The key-frame position for a time: frames advance every 33 ms and loop from first to last − 1.</summary>
    public static int MaterialFrame(double seconds, int first, int last)
    {
        if (first >= last || !double.IsFinite(seconds))
        {
            return first;
        }

        long steps = (long)Math.Floor(Math.Max(0, seconds) * 1000 / 33);
        return first + (int)(steps % (last - first));
    }

    /// <summary>A texture coordinate scaled and turned about the texture's centre (v pointing down), then shifted.</summary>
    public static (float U, float V) AnimatedUV(float u, float v, float scaleU, float scaleV, float cos, float sin, float offsetU, float offsetV)
    {
        float x = (u - 0.5f) * scaleU, y = (0.5f - v) * scaleV;
        return ((x * cos) - (y * sin) + offsetU, 1 - ((y * cos) + (x * sin) + offsetV));
    }
}
