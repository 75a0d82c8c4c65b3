using Lanefall.Game.Core;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The music player's part of the game services: how its sound manager is made.</summary>
public sealed class MusicPlayerServices
{
    public static MusicPlayerServices Current => GameServices.Current.Get<MusicPlayerServices>();

    /// <summary>Makes the player's sound manager; tests install one without the sound engine.</summary>
    public Func<MusicPlayerSoundMng> CreateSoundMng { get; set; } = () => new MusicPlayerSoundMngKitra();
}
