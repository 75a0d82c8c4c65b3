namespace Lanefall.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("content builder not built yet");
        return 0;
    }
}
