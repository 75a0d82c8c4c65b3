namespace Lanefall.Game.Services;

/// <summary>A component beside a <see cref="KitraFarvioListener"/> that takes its named messages ("OnAdVisible",
/// "OnCurrentAdClosed", ...); <paramref name="argument"/> is the message's one value, or null for none.</summary>
public interface IKitraFarvioMessages
{
    void OnFarvioMessage(string name, object? argument);
}
