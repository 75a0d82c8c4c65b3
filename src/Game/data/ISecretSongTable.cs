namespace Lanefall.Game;

/// <summary>What the secret records need of the song table: whether a table is held, and the per-song unlock bits.</summary>
public interface ISecretSongTable
{
    bool IsInitialized { get; }

    /// <summary>Stores the unlock bits of the song; false when the table does not hold it.</summary>
    bool SetSecretParam(int musicId, int param);
}
