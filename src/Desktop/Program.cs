namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("vanta-client: the window comes with the engine's Raylib back end.");
        return 0;
    }
}
