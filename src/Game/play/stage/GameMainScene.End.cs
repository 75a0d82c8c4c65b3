/*
 * Closes a play that has ended or was aborted and picks the scene that follows. The routine fades
 * out, unloads textures, releases the backing track, sets volume and touch options, then writes
 * the results and saves before loading the next scene. The track's clip is unset only after its
 * voice has stopped or the wait has run out and it was cut.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Routines;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Play.Stage;

public sealed partial class GameMainScene
{
    /// <summary>Longest wait for the backing track's fade before it is cut.</summary>
    public const float BacktrackReleaseTimeout = 5f;

    private IEnumerator PlayEndStepCoroutine()
    {
        EngineLog.Info("Play End.");
        Screen.VSyncCount = 1;
        yield return new WaitSeconds(0.5f);
        m_fadeMng?.FadeOut(FADETIME_DEFAULT);
        yield return new WaitSeconds(FADETIME_DEFAULT);
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
        yield return null;
        // Sets portrait four times, one second apart, so this step takes three seconds.
        for (int i = 0; i < 4; i++)
        {
            Screen.Orientation = ScreenOrientation.Portrait;
            if (i < 3) yield return new WaitSeconds(1f);
        }
        AudioManager.StopLabel("backtrack", -1f);
        // The wait is bounded: a voice that never frees its label must not hold the player on a black screen.
        float until = (float)Time.RealtimeSinceStartup + BacktrackReleaseTimeout;
        while (!AudioManager.CanRemoveLabel("backtrack") && Time.RealtimeSinceStartup < until) yield return null;
        if (!AudioManager.CanRemoveLabel("backtrack"))
        {
            AudioManager.StopLabel("backtrack", 0f);
            yield return null;
        }
        AudioManager.UnsetAudioClipToLabel("backtrack");
        AudioManager.UnsetAudioClipToLabel("se23_miss");
        AuvoUtility.SetBgmVolume(m_playerInfoFile.BgmVolume);
        Screen.MultiTouchEnabled = false;
        string next;
        if (!IsPlayLike)
        {
            next = "MusicSelect";
        }
        else
        {
            if (m_noteMng != null) StageResultRules.WriteResults(m_stageInfo, m_noteMng, m_playerInfo.GameMode, m_danInfo);
            // Has to come before Save, or the cover positions moved during the play would not
            // reach the saved file.
            m_frontCanvas?.Term();
            m_playerInfoFile.Save();
            next = "Result";
            if (m_status == STATUS.ABORT)
            {
                next = "MusicSelect";
                if (m_playerInfo.GameMode == GAMEMODE.DAN && m_danInfo != null)
                {
                    // An aborted class play puts back the judge option kept in the class data and
                    // saves again.
                    m_playerInfoFile.ACJudgeOption = m_danInfo.BeforeAcJudge;
                    m_playerInfoFile.Save();
                    next = "ClassSelect";
                }
            }
        }
        NextScene = next;
        // Only the result scene is handed the stage info.
        if (next == "Result") SceneLoader.LoadScene(next, m_stageInfo, true);
        else SceneLoader.LoadScene(next, true);
    }
}
