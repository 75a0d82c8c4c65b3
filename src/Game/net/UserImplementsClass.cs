namespace Lanefall.Game.Net;

/// <summary>Holds the hooks object; start-up installs the game's before the first request.</summary>
public static class UserImplementsClass
{
    private static IUserImplementsClass instance = new UserImplementsClassDefault();

    public static IUserImplementsClass Instance
    {
        get => instance;
        set => instance = value ?? new UserImplementsClassDefault();
    }
}
