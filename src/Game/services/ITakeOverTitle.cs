namespace Lanefall.Game.Services;

/// <summary>What the take-over refreshes on the title once a new account is in place; the title implements it.</summary>
public interface ITakeOverTitle
{
    void ShowPlayerID();

    void ShowMusicPlayerStart();
}
