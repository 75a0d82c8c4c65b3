namespace Lanefall.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine($"{Lanefall.Platform.EngineInfo.ProductName}: engine not built yet");
        return 0;
    }
}
