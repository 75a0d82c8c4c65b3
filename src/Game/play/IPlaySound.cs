namespace Lanefall.Game.Play;

/// <summary>What the note manager needs of the sound engine, by label and voice id.</summary>
public interface IPlaySound
{
    /// <summary>Starts the label; the voice id, or <see cref="NoteMng.SOUND_ERROR_ID"/> when refused.</summary>
    int Play(string label, float fadeTime);

    /// <summary>Play position of a voice in seconds; -1 for an unknown voice.</summary>
    float GetPlayTime(int instanceId);

    void SetPlayTime(int instanceId, float seconds);
    void OnPause(int instanceId, float fadeTime);
    void OffPause(int instanceId, float fadeTime);

    /// <summary>Length in seconds of the clip of a label; 0 when unknown.</summary>
    float GetLength(string label);
}
