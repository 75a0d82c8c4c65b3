
namespace Lanefall.Game.Transport;

/// <summary>Holds the hooks object; start-up installs the game's before the first request.</summary>
public static class UserImplementsClass
{
    public static IUserImplementsClass Instance
    {
        get => TransportServices.Current.Hooks;
        set => TransportServices.Current.Hooks = value ?? new UserImplementsClassDefault();
    }
}
