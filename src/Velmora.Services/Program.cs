namespace Velmora.Services;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("velmora-services: not built yet");
        return 0;
    }
}
