using GameClient.Services.Npc;

namespace GameClient.Tests.Services.Economy;

/// <summary>Edits a request in place, so a table of cases can start from one filled request.</summary>
internal static class RequestEdits
{
    public static ClientNpcRequest16T With(this ClientNpcRequest16T request, Action<ClientNpcRequest16T> edit)
    {
        edit(request);
        return request;
    }
}
