using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Modes;

/// <summary>Makes sure the next dan stage's backing track is on disk, downloading it when allowed.
/// <see cref="Ready"/> stays false when it is still missing, so the stage is not started without it.</summary>
public sealed class ResultDanAssetCheck
{
    private readonly string m_bundle;

    public ResultDanAssetCheck(string bundle) => m_bundle = bundle;

    public bool Ready { get; private set; }

    public IEnumerator Run(Behaviour owner, Func<string, IEnumerator> showDialog)
    {
        int count = 0;
        long size = 0;
        yield return AssetLoader.CoGetDownloadInfoByAssetBundleNames([m_bundle], (c, s) => { count = c; size = s; });
        if (count == 0) { Ready = true; yield break; }
        if (!PlayerInfoFile.GetInstance().MobileDataCommunication && !SystemUtility.IsWifiEnable())
        {
            yield return showDialog("楽曲データが未取得です\nモバイルデータ通信を許可するかWi-Fi環境下で実行してください");
            yield break;
        }
        if (!AssetManager.Utils.IsEnoutghStorageFreeSize(size))
        {
            yield return showDialog("ストレージの空き領域が\n不足しています");
            yield break;
        }
        yield return AssetLoader.DownloadByAssetBundleNames([m_bundle]);
        count = 0;
        yield return AssetLoader.CoGetDownloadInfoByAssetBundleNames([m_bundle], (c, s) => { count = c; size = s; });
        Ready = count == 0;
        _ = owner;
    }
}
