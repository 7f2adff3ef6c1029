namespace PocketForge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("pocketforge");
        return 0;
    }
}
