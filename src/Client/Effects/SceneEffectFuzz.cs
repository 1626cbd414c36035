namespace GameClient.Effects;

/// <summary>
/// One fuzz input as a scene-effect event body: it reads to a request whose actor name is
/// normalised and whose point is finite, or fails with a <see cref="FormatException"/>. The fuzzer
/// and the corpus replay share this entry.
/// </summary>
internal static class SceneEffectFuzz
{
    public static void Body(byte[] input)
    {
        ClientGroundFx18H112.Request request;
        try
        {
            request = ClientGroundFx18H112.DecodeBody(input, 1, 0);
        }
        catch (FormatException)
        {
            return;
        }

        if (ClientGroundFx18H112.NormaliseActor(request.Actor) != request.Actor || !float.IsFinite(request.X) || !float.IsFinite(request.Y))
        {
            throw new InvalidOperationException("A scene-effect body read to a request that breaks its rules.");
        }
    }
}
