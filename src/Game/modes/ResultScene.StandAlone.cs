using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>The result screen entered without a play (started on its own): it signs in and makes a stand-in play
/// of a random song, whose result is shown with an empty friend ranking.</summary>
public sealed partial class ResultScene
{
    public const string StandAloneFailure = "通信に失敗しました、通信環境の良い場所でアプリを再起動してください";

    /// <summary>Picks the stand-in song among the table's rows; tests fix it.</summary>
    public static Func<int, int> PickRow
    {
        get => ModesServices.Current.ResultPickRow;
        set => ModesServices.Current.ResultPickRow = value;
    }

    private IEnumerator ConnectStep()
    {
        // Loaded by a play, which leaves its chart behind, with the sound engine up: the ordinary road.
        if (AudioManager.IsInitialized() && m_play?.SheetData != null) yield break;

        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        if (!AssetLoader.IsReady)
        {
            yield return AssetLoader.Setup(NetworkErrorScene.AssetBundleManagerErrorCallback);
            string url = ServerURLCache.Instance.ServerURL.m_Asset ?? "";
            if (url.Length > 0) AssetLoader.SetupAssetBundleManager(url);
        }
        if (NetworkErrorScene.GetInstance() == null && SceneManager.IsRegistered(SceneLoader.NetworkErrorSceneName))
        {
            SceneManager.LoadSceneAsync(SceneLoader.NetworkErrorSceneName, LoadSceneMode.Additive);
            for (int i = 0; i < 60 && NetworkErrorScene.GetInstance() == null; i++) yield return null;
        }
        PlayerInfo.Instance.InitStage();

        if (VeltarisRequest.HasInstance)
        {
            NetworkErrorScene.GetInstance()?.InSmallConnecting(false);
            bool ok = false;
            yield return GameRequest.Data.CoGetServerURL(v => ok = v);
            NetworkErrorScene.GetInstance()?.OutSmallConnecting(false);
            if (!ok) yield return ShowDialog(StandAloneFailure);
            yield return Request((r, c) => GameRequest.Account.SignIn(r, null, c), false);
            yield return Request((r, c) => GameRequest.User.GetAllData(r, null, c), false);
            yield return new WaitSeconds(0.1f);
            yield return Request((r, c) => GameRequest.Linkage.GetAcMusicScoreInfo(r, 0, null, c), true);
            yield return new WaitSeconds(0.1f);
            yield return Request((r, c) => GameRequest.Linkage.GetAcRivalScoreInfo(r, null, c), true);
        }

        MusicSelectScene.EnsureSongTable();
        var rows = MusicDataTable.Instance.DataTable?.param;
        if (rows is not { Count: > 0 })
        {
            EngineLog.Warning("result screen on its own: no song table to pick a stand-in play from");
            yield break;
        }
        var row = rows[Math.Clamp(PickRow(rows.Count), 0, rows.Count - 1)];
        PlayerInfo.Instance.GameMode = GAMEMODE.PLAY;
        var stage = PlayerInfo.Instance.StageInfo!;
        if (!stage.Init(GAMEMODE.PLAY, row.musicID, NOTEGRADE.SINGLE_NORMAL, NOTEGRADEINPUTTYPE.CONTROLLER, GROOVEGAUGEOPTION.OFF,
                RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1))
            EngineLog.Warning($"result screen on its own: song {row.musicID} has no chart to stand in ({stage.InitError})");
        m_isDebugCheck = true;
    }

    /// <summary>One request with the small connecting indicator; a failure shows the fixed message, or the
    /// server's own for the arcade requests, and the chain goes on once it is closed.</summary>
    private IEnumerator Request(Action<RequestDelegate, RequestDelegate> push, bool serverMessage)
    {
        NetworkErrorScene.GetInstance()?.InSmallConnecting(false);
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, push);
        NetworkErrorScene.GetInstance()?.OutSmallConnecting(false);
        if (cb.isError) yield return ShowDialog(serverMessage ? cb.response.UserError ?? "" : StandAloneFailure);
    }
}
