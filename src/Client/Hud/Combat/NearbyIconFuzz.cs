namespace GameClient.Hud.Combat;

/// <summary>
/// One fuzz input as the bytes of a nearby marker's icon: the decoder gives a 256 × 256 texture or
/// fails with its invalid-data sentence, nothing else. The fuzzer and the corpus replay share it.
/// </summary>
internal static class NearbyIconFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            Engine.Assets.Texture2D texture = ClientNearbyArt136Z30.Decode(input);
            if (texture.Width != ClientNearbyArt136Z30.Size || texture.Height != ClientNearbyArt136Z30.Size)
            {
                throw new InvalidOperationException("A decoded icon is not 256 × 256.");
            }

            ClientNearbyArt136Z30.Release(texture);
        }
        catch (InvalidDataException)
        {
        }
    }
}
