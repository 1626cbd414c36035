namespace GameClient.ContentBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("GameClient content builder");
        return 0;
    }
}
