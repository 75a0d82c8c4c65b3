/*
 * Fills a song row's title with either a picture or text, and hides the other so that a reused row
 * doesn't show both.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Game.Services;

namespace Lanefall.Game.Select;

/// <summary>The title of a featured-song row: the song's title picture at its own size, else its title fitted to the row.</summary>
public static class FeaturedSongRow
{
    public static void SetTitle(Transform? row, MusicDataTableModel.Param song, float maxWidth)
    {
        var text = row?.Find("TitleText")?.GameObject.GetComponent<UiText>();
        var image = row?.Find("TitleImage")?.GameObject.GetComponent<UiImage>();
        // Songs not flagged for a title picture skip the lookup. A null sprite, or a row without a
        // TitleImage child, falls through to the text.
        var titleSprite = song.useMusicListTexture ? SpriteAssetBundleCache.GetMusicNameList(song.musicID) : null;
        if (titleSprite != null && image != null)
        {
            image.Sprite = titleSprite;
            image.SetNativeSize();
            image.GameObject.SetActive(true);
            text?.GameObject.SetActive(false);
        }
        else if (text != null)
        {
            text.Text = song.title;
            text.GameObject.SetActive(true);
            // The width is fitted after the text is set, because it depends on the title being
            // shown.
            UIUtility.AdjustTextMeshProWidth(text, maxWidth);
            image?.GameObject.SetActive(false);
        }
    }
}
