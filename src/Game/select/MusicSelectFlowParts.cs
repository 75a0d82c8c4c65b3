using System.Numerics;
using Lanefall.Game.Modes;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Select;

/// <summary>Music select's header buttons (friends, featured songs), pad icon and touch guard, built in code.</summary>
public static class MusicSelectFlowParts
{
    private static Sprite? Sprite(string file) =>
        Assets.AssetLoader.IsReady ? Assets.SpriteAssetBundleCache.GetOtherSprite("AssetBundles/MusicSelect/Textures/" + file) : null;

    public static void Build(GameObject front, Transform safe, MusicSelectScene scene)
    {
        var header = safe.Find("Header")!;
        var friend = ShellUi.Button("FriendBtn", header, new Vector2(298, 0), new Vector2(116, 56), "FRIEND", scene.OnClickFriendButton, Theme.Select.Option, 20f);
        // Inside the button's top corner, clear of its word (the button stands at the screen's edge and top).
        var badge = UiFactory.Image("FriendBadge", friend.Transform, new Vector2(44, 14), new Vector2(24, 24), Theme.Badge);
        var badgeText = UiFactory.Text("Text", badge.Transform, Vector2.Zero, new Vector2(24, 24), "", 16f, Color.White);
        badge.GameObject.SetActive(false);
        scene.FriendButton = friend.GameObject;
        scene.FriendBadge = badge.GameObject;
        scene.FriendBadgeText = badgeText;

        // The featured-song buttons; the scene hides them outside the play mode.
        scene.IchioshiButton = ShellUi.Button("IchioshiBtn", header, new Vector2(44, 0), new Vector2(84, 56), "今日", scene.OnClickIchioshiButton, Theme.Select.Option, 22f).GameObject;
        scene.IchioshiWeeklyButton = ShellUi.Button("Ichioshi_W_Btn ", header, new Vector2(134, 0), new Vector2(84, 56), "今週", scene.OnClickIchioshiWeeklyButton, Theme.Select.Option, 22f).GameObject;
        var daily = IchioshiWindow.Create(safe);
        daily.GameObject.GetComponent<UiImage>()!.RaycastTarget = true;
        // Music select's own line in the daily window; the result screen writes its own over it.
        if (daily.Transform.Find("WindowMain/Comment/CommentText")?.GetComponent<UiText>() is { } comment)
        {
            comment.Text = "3曲プレーで特典を獲得しよう♪\nタップした曲を選べます";
            comment.Wrap = true;
        }
        scene.IchioshiWindow = daily;
        scene.IchioshiWeeklyWindow = IchioshiWeeklyWindow.Create(safe);

        scene.RankChangeEffect = VlRankChangeEffect.Create(safe);

        // Over the lists and the featured windows; the scene fills it with the pages of the tour it chose.
        var tour = TipsLayout.Build("TourWindow", safe, Array.Empty<Sprite?>());
        tour.GameObject.SetActive(false);
        scene.TourWindow = tour;

        var status = UiFactory.Rect("BLEStatus", header, new Vector2(208, 0), new Vector2(52, 52));
        var icon = UiFactory.Image("BleImg", status.Transform, Vector2.Zero, new Vector2(52, 52), Color.White);
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        scene.PadIcon = icon;
        scene.PadSprites = new[] { Sprite("Pad/pad_usb.png"), Sprite("Pad/pad_ble.png") };

        // Over the whole screen, above every part of it; shown while a decision runs.
        var guard = UiFactory.Image("TouchGurard", front.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.01f));
        guard.RaycastTarget = true;
        guard.GameObject.SetActive(false);
        scene.TouchGuard = guard.GameObject;
    }
}
