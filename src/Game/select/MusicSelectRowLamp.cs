using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Platform.Animation;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Select;

/// <summary>Puts a lamp onto a row's lamp objects: a still picture for the plain lamps, blinking objects for the others.</summary>
public static class MusicSelectRowLamp
{
    public static void Apply(MusicSelectLamp lamp, UiImage? image, UiImage? fullCombo, Animator? fcAnim, UiImage? exHard, Animator? exAnim,
        UiImage? failed, Animator? failedAnim)
    {
        var path = MusicSelectLamps.ImagePath(lamp);
        if (image != null)
        {
            image.Sprite = path == null ? null : SpriteAssetBundleCache.GetOtherSprite(path);
            // The lamp image is the parent of the animated lamps: it stays active and only stops drawing itself.
            image.Enabled = path != null;
        }
        Show(fullCombo, fcAnim, lamp == MusicSelectLamp.FULL_COMBO, MusicSelectLamps.FullComboState, "clearlamp_fullcombo.png");
        Show(exHard, exAnim, lamp == MusicSelectLamp.EX_HARD, MusicSelectLamps.ExHardState, "clearlamp_exhard.png");
        Show(failed, failedAnim, lamp == MusicSelectLamp.FAILED, MusicSelectLamps.FailedState, "clearlamp_failed.png");
    }

    private static void Show(UiImage? lamp, Animator? anim, bool on, string state, string file)
    {
        if (lamp == null) return;
        lamp.GameObject.SetActive(on);
        if (!on) return;
        lamp.Sprite ??= SpriteAssetBundleCache.GetOtherSprite(MusicSelectLamps.LampRoot + file);
        if (anim != null)
        {
            anim.Controller ??= MusicSelectLamps.BlinkController;
            MusicUtility.PlayNormalizedTime(state, anim);
        }
    }
}
