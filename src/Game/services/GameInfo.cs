using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;

namespace Lanefall.Game.Services;

/// <summary>What the title and home screens ask about the notices: is one unseen, is an unseen one important.</summary>
public sealed class GameInfo
{

    public static GameInfo Instance => GameServices.Current.Get(static () => new GameInfo());

    /// <summary>The newest notice is not the one the player saw last.</summary>
    public bool DispNews() => PlayerInfoFile.GetInstance().NewInfoId != InformationCache.Instance.GetNewInfoId();

    /// <summary>The newest notice is marked important and is newer than the one the player saw last.</summary>
    public bool DispImportantNews()
    {
        var info = InformationCache.Instance;
        return info.GetNewInfoIconType() == (int)GameEnums.InfoType.Important && info.GetNewInfoId() > PlayerInfoFile.GetInstance().NewInfoId;
    }
}
