using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>
/// Puts the play skin's pictures on the play screen's objects. Without a picture (no content loaded, as in tests)
/// an object keeps its plain shape, and a word or digit its text, so the screen still reads.
/// </summary>
public static class PlayArt
{
    public const string Frame = "AssetBundles/GameMain/Textures/Frame/";

    /// <summary>The turntable's pictures at evenly spaced angles, clockwise; empty when the skin has none.</summary>
    public static Sprite?[] DiscFrames()
    {
        var frames = new List<Sprite?>();
        for (int k = 0; PlaySkin.MayHave($"{Frame}turntable_{k:D2}.png") && PlaySkin.Get($"{Frame}turntable_{k:D2}.png") is { } s; k++) frames.Add(s);
        return frames.ToArray();
    }

    /// <summary>The skin's picture on <paramref name="image"/> in its own colours; false when there is none.</summary>
    public static bool Show(UiImage? image, string path) => Show(image, PlaySkin.Get(path));

    public static bool Show(UiImage? image, Sprite? sprite)
    {
        if (image == null || sprite == null) return false;
        image.Sprite = sprite;
        image.Color = Color.White;
        return true;
    }

    /// <summary>
    /// A word or digit object: its image shows the picture, and the text beneath it (child "Text") is only for a
    /// play without pictures.
    /// </summary>
    public static void ShowWord(UiImage? image, Sprite? sprite)
    {
        if (image == null || sprite == null) return;
        image.Sprite = sprite;
        image.Color = Color.White;
        if (image.Transform.Find("Text")?.GetComponent<UiText>() is { } text) text.Enabled = false;
    }

    /// <summary>The stand-in text of a word or digit object (null once its picture is shown).</summary>
    public static UiText? StandInText(GameObject? obj) =>
        obj?.Transform.Find("Text")?.GetComponent<UiText>() is { Enabled: true } t ? t : null;
}
