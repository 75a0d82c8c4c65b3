namespace Lanefall.Game.Net;

/// <summary>Holds the hooks object; start-up installs the game's before the first request.</summary>
public static class UserImplementsClass
{
    public static IUserImplementsClass Instance
    {
        get => NetServices.Current.Hooks;
        set => NetServices.Current.Hooks = value ?? new UserImplementsClassDefault();
    }
}
