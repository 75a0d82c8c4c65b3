/*
 * Passes a press on to its time-line entry, whose own coroutine does the work; without a node or
 * its data the press does nothing.
 */
using System.Collections;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>The "いいね！" button of a time-line entry.</summary>
public sealed class FavoriteButton : Behaviour
{
    public UiImage? _favoriteButtonImage;
    public TimeLineNode? _node;

    public void OnChangeFavoriteButton()
    {
        if (_node?.Nodedata == null) return;
        StartCoroutine(CoConnectFavorite());
    }

    public IEnumerator CoConnectFavorite() => _node!.CoConnectFavorite();
}
