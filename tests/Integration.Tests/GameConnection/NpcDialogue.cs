using System.Security;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.WorldMirror;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// What the HUD's NPC window does with a request before it hands it to the sender: it makes it on
/// the page the mirror's dialogue shows, for that dialogue's NPC. A link that no page of the
/// loopback server offers is first put on a page of its NPC (the Quartermaster unless the request
/// names another), the way a game server's dialogue page offers it.
/// </summary>
internal static class NpcDialogue
{
    public static ClientRemotePlayers Mirror(ClientGameConnection connection) => (ClientRemotePlayers)connection.RemotePlayers;

    /// <summary>The request stamped with the mirror's page and NPC (an NPC it names itself stays); a stand-in mirror checks nothing, so nothing is stamped.</summary>
    public static ClientNpcRequest16T OnPage(ClientGameConnection connection, ClientNpcRequest16T request)
    {
        if (connection.RemotePlayers is not ClientRemotePlayers mirror)
        {
            return request;
        }

        if (request.Action == "link")
        {
            uint actor = request.Actor != 0 ? request.Actor : GameServerSession.QuartermasterObject;
            ClientNpcState16T shown = mirror.NpcSnapshot16T();
            if (shown.Kind != 1 || shown.Actor != actor || !ClientNpcText16T.Offered(shown.Text, request.Url))
            {
                Offer(mirror, actor, request.Url);
            }

            request.Actor = actor;
        }

        if (request.Action is not ("talk" or "mail-open" or "draw-open"))
        {
            ClientNpcState16T s = mirror.NpcSnapshot16T();
            request.Page = s.Page;
            if (request.Actor == 0)
            {
                request.Actor = s.Actor;
            }
        }

        return request;
    }

    /// <summary>Opens a dialogue page of <paramref name="actor"/> that offers the links, as a server's UI message would.</summary>
    public static void Offer(ClientRemotePlayers mirror, uint actor, params string[] urls)
    {
        string page = string.Concat(urls.Select(u => "<Line/><Item text=\"Go\" hlink=\"String:" + SecurityElement.Escape(u) + "\"/>"));
        mirror.ApplyUiDialog16T(new ClientServerUi16I.Message { Data = page, DialogActor = actor });
    }

    /// <summary>Stamps the request and sends it through the connection's NPC sender; a talk first waits for its NPC in the scene.</summary>
    public static async Task<bool> SendAsync(ClientGameConnection connection, ClientNpcRequest16T request)
    {
        if (request.Action == "talk")
        {
            DateTime end = DateTime.UtcNow + GameConnectionHarness.Wait;
            while (connection.RemotePlayers is ClientRemotePlayers mirror && mirror.Target13(request.Actor) is null)
            {
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for NPC " + request.Actor + " in the scene");
                await Task.Delay(5);
            }
        }

        return await connection.SendNpc16T(OnPage(connection, request), static () => true);
    }
}
