using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Login;

/// <summary>
/// <c>login ACCOUNTS.json SETTINGS.json GAMEHOST GAMEPORT</c>: runs the loopback login server
/// until Enter is pressed and prints its port.
/// </summary>
public static class LoginServerCommand
{
    public static int Run(string[] args)
    {
        if (args.Length != 4 || !ushort.TryParse(args[3], out ushort gamePort))
        {
            Console.Error.WriteLine("usage: login ACCOUNTS.json SETTINGS.json GAMEHOST GAMEPORT");
            return 2;
        }

        var server = new LoopbackLoginServer(LoginServerConfig.Load(args[0]), ServerProtocolSettings.Load(args[1]), new RedirectTickets(), args[2], gamePort).Start();
        Console.WriteLine("login server on 127.0.0.1:" + server.Port);
        Console.ReadLine();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
