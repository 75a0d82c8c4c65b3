namespace Lanefall.Game.Sound;

/// <summary>A decoded sound the library can bind to labels; keyed by its own name.</summary>
public interface ISoundClip
{
    string name { get; set; }
    float length { get; }
    int samples { get; }
    bool preloadAudioData { get; }
    void LoadAudioData();
    void UnloadAudioData();
}
