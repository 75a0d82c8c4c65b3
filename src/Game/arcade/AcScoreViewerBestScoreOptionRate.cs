using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>The status panel of the play options the arcade's best scores of the chosen chart used.</summary>
public sealed class AcScoreViewerBestScoreOptionRate : Behaviour
{
    public BestScoreOptionRateTable? _table;
    public UiImage? _playStyleImage;
    public List<Sprite?> _playStyleSpriteList = new();
    public GameObject? _playSideObj;

    public void CreateTable(int playStyle, int musicId, int noteGrade)
    {
        ShowStyle(_playStyleImage, _playStyleSpriteList, playStyle);
        _playSideObj?.SetActive(playStyle == 0);
        _table?.GameObject.SetActive(true);
        _table?.CreateTable(playStyle, musicId, noteGrade);
    }

    /// <summary>The play style's picture of a panel (single first, double second); none for another value.</summary>
    public static void ShowStyle(UiImage? image, IReadOnlyList<Sprite?> sprites, int playStyle)
    {
        if (image == null) return;
        var sprite = playStyle >= 0 && playStyle < sprites.Count ? sprites[playStyle] : null;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }
}
