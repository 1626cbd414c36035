/*
 * Runs the command chosen by the first argument, matched case-sensitively, passing on the
 * remaining arguments and returning its exit code; without a match it prints a banner and returns
 * 0.
 */
namespace GameClient.LocalServers;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "mirror") return Mirror.MirrorCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == GameServerCommand.Name) return GameServerCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "login") return Login.LoginServerCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == PlayServersCommand.Name) return PlayServersCommand.Run(args[1..]);
        Console.WriteLine("GameClient local servers");
        return 0;
    }
}
