namespace Brontavex.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Brontavex service: not built yet.");
        return 1;
    }
}
