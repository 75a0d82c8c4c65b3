using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Social;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>The menu background: a default picture, or the lane cover the player chose for the screen, sharp in
/// front and blurred behind.</summary>
public sealed class CommonBg : Behaviour
{
    public const string PrefabPath = "AssetBundles/Common/Prefabs/CommonBg.prefab";
    public const string LaneCoverPathFormat = "AssetBundles/PlaySkin/LaneCover/lane{0:D3}.png";
    public const int BlurWidth = 842, BlurHeight = 1409;

    public GameObject? DefaultBg, CustomizeBg;
    public UiImage? LaneCoverFront, LaneCoverBrightImage, LaneCoverDarkImage, LaneCoverBack;
    public RawImage? LaneCoverBackBrightImage, LaneCoverBackDarkImage;
    public UiImage? LaneCoverBackBrightFilterImage, LaneCoverBackDarkFilterImage;
    private Texture? m_blurTexture;

    /// <summary>Finds lane-cover pictures; a seam so tests need no loaded bundles.</summary>
    public static Func<string, Sprite?> SpriteLookup
    {
        get => ShellServices.Current.BgSpriteLookup;
        set => ShellServices.Current.BgSpriteLookup = value;
    }

    public static string LaneCoverPath(int texNo) => string.Format(CultureInfo.InvariantCulture, LaneCoverPathFormat, texNo);

    public void SetCustomizeBg(GameEnums.CustomizeGameCategory category, int itemId)
    {
        CommonBgSetting.Instance.Category = category;
        switch (category)
        {
            case GameEnums.CustomizeGameCategory.ModeSelect:
            case GameEnums.CustomizeGameCategory.MusicSelect:
                SetBgActive(itemId);
                break;
            case GameEnums.CustomizeGameCategory.Result:
                SetResultBgActive(itemId);
                break;
        }
    }

    public void SetPrevBg() => SetCustomizeBg(CommonBgSetting.Instance.Category, CommonBgSetting.Instance.ItemId);

    public void SetResultBgActive(int itemId)
    {
        SetBgActive(itemId);
        DefaultBg?.SetActive(false);
    }

    public void SetBgActive(int itemId)
    {
        DefaultBg?.SetActive(itemId == 0);
        CustomizeBg?.SetActive(itemId != 0);
        CommonBgSetting.Instance.ItemId = itemId;
        if (itemId != 0) ShowLaneCover(itemId);
    }

    private void ShowLaneCover(int itemId)
    {
        foreach (var g in new Graphic?[] { LaneCoverBrightImage, LaneCoverDarkImage, LaneCoverBackBrightImage,
                     LaneCoverBackDarkImage, LaneCoverBackBrightFilterImage, LaneCoverBackDarkFilterImage })
            g?.GameObject.SetActive(false);
        int texNo = CustomizeUtility.GetCustomizeItemTexNo((int)GameEnums.CustomizeCategory.LaneCover, itemId);
        // An item the catalogue does not know shows the default picture rather than an empty screen.
        var sprite = texNo < 0 ? null : SpriteLookup(LaneCoverPath(texNo));
        if (sprite == null)
        {
            CustomizeBg?.SetActive(false);
            DefaultBg?.SetActive(true);
            return;
        }
        bool bright = CustomizeUtility.GetLaneCoverBrightDarkType(itemId) == 0;
        var front = bright ? LaneCoverBrightImage : LaneCoverDarkImage;
        var back = bright ? LaneCoverBackBrightImage : LaneCoverBackDarkImage;
        var filter = bright ? LaneCoverBackBrightFilterImage : LaneCoverBackDarkFilterImage;
        front?.GameObject.SetActive(true);
        back?.GameObject.SetActive(true);
        filter?.GameObject.SetActive(true);
        if (front != null) front.Sprite = sprite;
        if (back != null) ApplyTexture(sprite, back);

        var canvas = GameObject.Find("/BackCanvas")?.RectTransform.Size ?? new Vector2(720, 1280);
        if (LaneCoverBack != null)
        {
            var b = LaneCoverBack.RectTransform.Size;
            float s = b.X - canvas.X < b.Y - canvas.Y ? canvas.X / b.X : canvas.Y / b.Y;
            if (float.IsFinite(s)) LaneCoverBack.Transform.LocalScale = new Vector3(s, s, 0);
        }
        if (LaneCoverFront != null)
        {
            float f = canvas.Y / LaneCoverFront.RectTransform.Size.Y;
            if (float.IsFinite(f)) LaneCoverFront.Transform.LocalScale = new Vector3(f, f, 0);
        }
    }

    /// <summary>The blur's spread on the half-size copy, in pixels: a soft picture that still shows its shapes.</summary>
    public const float BlurSigma = 6f;

    /// <summary>Draws a blurred copy of the sprite into a texture of its own and shows it on the raw image.</summary>
    public void ApplyTexture(Sprite sprite, RawImage image)
    {
        var canvas = GameHost.Canvas;
        if (canvas == null) return;
        // At half size: a picture this soft loses nothing to the raw image's linear scaling.
        const int w = BlurWidth / 2, h = BlurHeight / 2;
        Image pixels;
        using (var scaled = canvas.CreateRenderTarget(w, h, "CommonBgBlurSource"))
        {
            canvas.PushTarget(scaled);
            try
            {
                canvas.Clear(Color.Black);
                // A little darker than the picture, as the blurred layer sits behind the sharp one.
                canvas.DrawSprite(sprite, new RectF(0, 0, w, h), Theme.Grey(0.9f));
                pixels = canvas.ReadPixels();
            }
            finally { canvas.PopTarget(); }
        }
        var blurred = pixels.Blurred(BlurSigma);
        var texture = canvas.CreateTexture(w, h, blurred.Rgba, "CommonBgBlur");
        m_blurTexture?.Dispose();
        m_blurTexture = texture;
        image.Texture = texture;
    }

    protected override void OnDestroy()
    {
        m_blurTexture?.Dispose();
        m_blurTexture = null;
    }

    /// <summary>The fitting rule: scale to the canvas width or height, whichever the excess calls for.</summary>
    public static Vector2 CalcScale(Vector2 baseSize, Vector2 canvasSize, bool widthFit, bool forceHeight)
    {
        float wx = baseSize.X - canvasSize.X, hx = baseSize.Y - canvasSize.Y;
        bool cond = widthFit ? wx > hx : wx < hx;
        float s = cond && !forceHeight ? canvasSize.X / baseSize.X : canvasSize.Y / baseSize.Y;
        return new Vector2(s, s);
    }

    /// <summary>The back picture's frame: taller than a portrait screen, so the fitting rule always covers it.</summary>
    public static readonly Vector2 BackSize = new(720, 1320);
    /// <summary>The front picture's frame: a lane cover's own proportions.</summary>
    public static readonly Vector2 FrontSize = new(420, 800);

    /// <summary>The default picture's glow behind the header: 420 units from the top, fading out downwards in bands
    /// too fine to see, so it has no edge across the screen.</summary>
    public const float GlowTop = 590, GlowHeight = 420;
    public const int GlowBands = 30;

    private static void Glow(Transform parent)
    {
        var glow = UiFactory.Rect("Glow", parent, Vector2.Zero, Vector2.Zero);
        float band = GlowHeight / GlowBands;
        for (int i = 0; i < GlowBands; i++)
        {
            float t = (i + 0.5f) / GlowBands;
            float fade = 1f - t * t * (3f - 2f * t);
            var strip = UiFactory.Image($"Band{i}", glow.Transform, new Vector2(0, GlowTop - band * (i + 0.5f)), new Vector2(720, band),
                Theme.MenuGlow.WithAlpha(Theme.MenuGlow.A * fade));
            strip.RaycastTarget = false;
        }
    }

    /// <summary>The background's template: a dark default picture and the customised group with its images.</summary>
    public static GameObject BuildTemplate(PrefabContext _)
    {
        var root = new GameObject("CommonBg");
        root.RectTransform.StretchToParent();
        var bg = root.AddComponent<CommonBg>();
        var def = UiFactory.Stretch("DefaultBg", root.Transform);
        def.AddComponent<UiImage>().Color = Theme.Backdrop;
        Glow(def.Transform);
        var custom = UiFactory.Stretch("CustomizeBg", root.Transform);
        var back = UiFactory.Image("LaneCoverBack", custom.Transform, Vector2.Zero, BackSize, Color.Black);
        T Layer<T>(string name, Transform parent) where T : Graphic, new()
        {
            var g = UiFactory.Stretch(name, parent).AddComponent<T>();
            g.RaycastTarget = false;
            return g;
        }
        bg.LaneCoverBack = back;
        bg.LaneCoverBackBrightImage = Layer<RawImage>("BackBright", back.Transform);
        bg.LaneCoverBackDarkImage = Layer<RawImage>("BackDark", back.Transform);
        bg.LaneCoverBackBrightFilterImage = Layer<UiImage>("BackBrightFilter", back.Transform);
        bg.LaneCoverBackBrightFilterImage.Color = Theme.Dim(0.35f);
        bg.LaneCoverBackDarkFilterImage = Layer<UiImage>("BackDarkFilter", back.Transform);
        bg.LaneCoverBackDarkFilterImage.Color = Theme.Dim(0.55f);
        var front = UiFactory.Image("LaneCoverFront", custom.Transform, Vector2.Zero, FrontSize, Color.Clear);
        bg.LaneCoverFront = front;
        bg.LaneCoverBrightImage = Layer<UiImage>("FrontBright", front.Transform);
        bg.LaneCoverDarkImage = Layer<UiImage>("FrontDark", front.Transform);
        // The front picture sits behind the screen's buttons: dimmed so their text stays readable.
        bg.LaneCoverBrightImage.Color = Theme.Grey(0.7f);
        bg.LaneCoverDarkImage.Color = Theme.Grey(0.55f);
        bg.DefaultBg = def;
        bg.CustomizeBg = custom;
        custom.SetActive(false);
        return root;
    }
}
