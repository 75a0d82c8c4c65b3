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

    /// <summary>The newest notice is marked important and differs from the one the player saw last (an id that went
    /// down counts too: the ids are compared, not ordered).</summary>
    public bool DispImportantNews() =>
        InformationCache.Instance.GetNewInfoIconType() == (int)GameEnums.InfoType.Important && DispNews();
}
