using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>The status panel of every rival's wins and losses in the current play style.</summary>
public sealed class AcScoreViewerRivalTotalStatusWindow : Behaviour
{
    public RivalTotalTable? TotalTable;
    public UiImage? PlayStyleImage;
    public List<Sprite?> PlayStyleSpriteList = new();

    public void CreateRivalTotalTable(int playStyle)
    {
        AcScoreViewerBestScoreOptionRate.ShowStyle(PlayStyleImage, PlayStyleSpriteList, playStyle);
        TotalTable?.GameObject.SetActive(true);
        TotalTable?.CreateTable(playStyle);
    }
}
