using System.Numerics;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>What the arcade viewers' screens share: the frame (background, header, heading, back button, touch
/// guard), plain labels, and the back key's order.</summary>
public static class AcViewerScreen
{
    public readonly record struct Frame(CommonBg? Bg, CommonHeader Header, Transform Safe);

    /// <summary>The background canvas, the screen canvas with its safe area, the header and the heading
    /// (<see cref="ScreenFrame"/>), the heading left of the play-style button.</summary>
    public static Frame Build(string heading, float headingSize)
    {
        var back = ScreenFrame.Canvases("Canvas", out var safe, stretch: true, backOrder: -10, frontOrder: 0);
        var bg = ScreenFrame.Background(back.Transform);
        var header = ScreenFrame.Hub(safe, heading, at: new Vector2(-90, 494), size: new Vector2(420, 56), fontSize: headingSize);
        return new Frame(bg, header, safe);
    }

    /// <summary>The back button and, over everything, the touch guard.</summary>
    public static (CommonBackBtn? Back, GameObject Guard) Finish(Transform safe)
    {
        var back = ScreenFrame.FootBack(safe, -584, "BackButton");
        var guard = UiFactory.Image("TouchGuard", safe, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0f));
        guard.RaycastTarget = true;
        return (back, guard.GameObject);
    }

    /// <summary>A one-line text shown as it stands (server texts are never markup).</summary>
    public static UiText Label(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize, Color color, TextAlign align = TextAlign.MiddleLeft)
    {
        var t = UiFactory.Text(name, parent, pos, size, text, fontSize, color, align);
        t.RichText = false;
        t.Wrap = false;
        return t;
    }

    /// <summary>
    /// The back key: the overlay's dialog first (also one that was open at the end of the last frame, since the
    /// overlay closes it before the routines run), then the screen's own dialog; ignored while a request runs.
    /// True when the screen is to be left.
    /// </summary>
    public static bool OnBackKey(bool overlayDialogLastFrame, CommonDialog? own, bool busy)
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (overlayDialogLastFrame || overlay?.IsOpenSimpleErrorDialog() == true)
        {
            overlay?.OnTouchBackKey();
            return false;
        }
        if (own is { IsOpen: true })
        {
            own.Close();
            return false;
        }
        if (busy || overlay?.IsConnecting() == true) return false;
        ShellSound.Play("cancel");
        return true;
    }
}
