using Lanefall.Game.Sound;

namespace Lanefall.Game.Tests.tour;

/// <summary>What a screen of the tour can be heard with: a label plays only once its clip is loaded and bound.</summary>
internal static class Sounds
{
    public static void Loaded(params string[] labels)
    {
        var missing = labels.Where(l => AudioManager.GetAudioClipName(l) is not { } clip || !AudioManager.IsExistAudioClip(clip)).ToList();
        Assert.True(missing.Count == 0, "labels without a clip: " + string.Join(", ", missing));
    }

    public static void Playing(string label) => Assert.True(AudioManager.IsPlayingLabel(label), label + " is not playing");
}
