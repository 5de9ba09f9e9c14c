namespace Velmora.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("velmora-content: no commands yet");
        return 0;
    }
}
