using Lanefall.Game.Sound;

namespace Lanefall.Game.Shell;

/// <summary>Effects of the screens, played with the label's own delay; silent while the sound library is not set up.</summary>
public static class ShellSound
{
    public static void Play(string label)
    {
        if (AudioManager.IsInitialized()) AudioManager.Play(label, -1f);
    }
}
