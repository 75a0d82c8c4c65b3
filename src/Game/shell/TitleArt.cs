using System.Numerics;
using Lanefall.Content;
using Lanefall.Game.Core;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.ResourceFolder;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>The title screen's picture, drawn in code: night sky, falling lanes and the product name.</summary>
internal static class TitleArt
{
    public static void Background(Transform parent)
    {
        var bg = UiFactory.Stretch("Background", parent).AddComponent<UiImage>();
        bg.Color = Theme.Backdrop;
        bg.RaycastTarget = false;
        // The content's key art and logo; the plain lanes and the name in type where the resources lack them.
        if (ResourceSprite(BrandArt.KeyArt) is { } keyArt && ResourceSprite(BrandArt.TitleLogo) is { } logo)
        {
            bg.Sprite = keyArt;
            bg.Color = Color.White;
            UiFactory.Image("Logo", parent, new Vector2(0, 300), new Vector2(BrandArt.LogoW, BrandArt.LogoH), Color.White).Sprite = logo;
            return;
        }
        PlainBackground(parent);
    }

    /// <summary>A picture of the resources folder as a sprite; none where it is missing or there is no renderer.</summary>
    public static Sprite? ResourceSprite(string path) =>
        GameHost.Canvas != null && Resources.Load<Texture>(path) is { IsDisposed: false } texture ? new Sprite(texture, name: path) : null;

    private static void PlainBackground(Transform parent)
    {
        var lanes = UiFactory.Rect("Lanes", parent, new Vector2(0, 120), new Vector2(720, 1280));
        var laneColours = new[] { Theme.Home.TitleWhiteNote, Theme.Home.TitleBlueNote, Theme.Home.TitleWhiteNote, Theme.Home.TitleBlueNote, Theme.Home.TitleWhiteNote, Theme.Home.TitleBlueNote, Theme.Home.TitleWhiteNote };
        for (int i = 0; i < 7; i++)
        {
            float x = -270 + i * 80;
            UiFactory.Image("Lane" + i, lanes.Transform, new Vector2(x, 0), new Vector2(70, 1280), Theme.TitleLane);
            for (int n = 0; n < 3; n++)
            {
                float y = 500 - ((i * 173 + n * 397) % 1000);
                var c = laneColours[i];
                UiFactory.Image("Note" + n, lanes.Transform, new Vector2(x, y), new Vector2(66, 18), c with { A = 0.55f });
            }
        }
        UiFactory.Image("JudgeLine", lanes.Transform, new Vector2(0, -380), new Vector2(620, 6), Theme.Accent with { A = 0.8f });
        UiFactory.Image("LogoBand", parent, new Vector2(0, 300), new Vector2(720, 240), Theme.Glaze.WithAlpha(0.75f));
        var title = UiFactory.Text("Logo", parent, new Vector2(0, 320), new Vector2(700, 150), EngineInfo.ProductName, 110f, Color.White);
        title.Bold = true;
        title.Outline = 4f;
        title.OutlineColor = Theme.Home.TitleOutline;
        UiFactory.Text("Tagline", parent, new Vector2(0, 220), new Vector2(700, 50), "KEYS · TURNTABLE · RHYTHM", 28f, Theme.TextDim);
    }

    public const float TapSeconds = 0.35f;

    /// <summary>
    /// The flash over a start button when it is tapped: an animator whose bool "tap" (held true for one frame) plays
    /// a ring that grows and fades once.
    /// </summary>
    public static Animator TapEffect(Transform button, Vector2 size)
    {
        var eff = UiFactory.Rect("Eff", button, Vector2.Zero, size + new Vector2(24, 24));
        UiFactory.Image("Flash", eff.Transform, Vector2.Zero, size + new Vector2(24, 24), Theme.Accent with { A = 0.6f });
        eff.AddComponent<CanvasGroup>().Alpha = 0f;
        var flash = new AnimationClip("StartTap", new[]
        {
            new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(TapSeconds, 0f)),
            new AnimationTrack("", AnimatedProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(TapSeconds, new Vector3(1.12f, 1.25f, 1))),
        });
        var layer = new AnimatorLayer("Base Layer",
            new AnimatorState("Idle", null, new AnimatorTransition("Tap", new AnimatorCondition("tap"))),
            new AnimatorState("Tap", flash, AnimatorTransition.AtEnd("Idle")));
        var controller = new AnimatorController("StartButtonEff", layer).AddParameter("tap", AnimatorParameterType.Bool);
        var animator = eff.AddComponent<Animator>();
        animator.Controller = controller;
        // Under the button's label.
        eff.Transform.SetAsFirstSibling();
        return animator;
    }
}
