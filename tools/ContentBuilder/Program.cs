namespace GameClient.ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "release") return ReleaseCommand.Run(args[1..]);
        Console.WriteLine("GameClient content builder");
        return 0;
    }
}
