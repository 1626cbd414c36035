namespace GameClient.LocalServers;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("GameClient local servers");
        return 0;
    }
}
