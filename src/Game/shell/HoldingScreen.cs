/*
 * Install registers two callbacks on the running host: an input phase that quits on Back, and a
 * drawer that repaints the background, eight lanes and two texts. The drawer reads the controller
 * as it paints, so no lit state is stored.
 */
namespace Lanefall.Game;

/// <summary>The screen shown while no scene is installed: the product name and the key layout.</summary>
internal static class HoldingScreen
{
    public static void Install(Host host, LaunchOptions _)
    {
        var title = new TextStyle(64f, Color.White, TextAlign.MiddleCenter, Outline: 3f, OutlineColor: Color.FromHex(0x3050C0));
        var body = new TextStyle(30f, Color.FromHex(0xD0D8FF), TextAlign.UpperCenter, Wrap: true);
        FrameLoop.AddInputPhase(() =>
        {
            if (host.Input.BackPressed) host.Quit();
        });
        host.AddDrawer(c =>
        {
            float w = c.Width, h = c.Height;
            c.FillRect(new RectF(0, 0, w, h), Color.FromHex(0x101828));
            for (int i = 0; i < 8; i++)
            {
                // Lanes 0 to 6 follow their own key; lane 7 ignores IsHeld and lights when either
                // scratch direction is held.
                bool lit = host.Input.Controller.IsHeld(i < 7 ? i : 7) && i < 7 || i == 7 && host.Input.Controller.ScratchPlusHeld | host.Input.Controller.ScratchMinusHeld;
                // Lane 7 spans 0.8 to 0.89 of the width, leaving a 0.01 gap between neighbours.
                var lane = new RectF(w * 0.1f + i * w * 0.1f, h * 0.55f, w * 0.09f, h * 0.3f);
                c.FillRect(lane, lit ? Color.FromHex(0x80A0FF) : Color.FromHex(0x202C48));
            }
            c.DrawText(EngineInfo.ProductName, new RectF(0, h * 0.2f, w, 120), title);
            c.DrawText("鍵盤とターンテーブルで遊ぶリズムゲーム\nEsc で終了", new RectF(40, h * 0.35f, w - 80, 200), body);
        });
    }
}
