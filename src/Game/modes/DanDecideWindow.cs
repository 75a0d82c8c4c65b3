/*
 * Plays the entrance of a started course: two belts slide in from opposite sides while the grade
 * shrinks to its final size. Create builds the objects with the common part hidden. StartDecide
 * fills in avatar, grade and play style, tints the images and restarts m_elapsed; Update advances
 * that clock and Animate derives positions and scale from it. IsOpen reads the same clock, so it
 * turns false when the time is up, although nothing here hides the picture then.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>The course entrance played after a course was started: the grade's picture over belts and rings tinted
/// in the grade group's colour, with the player's avatar and the play style.</summary>
public sealed class DanDecideWindow : Behaviour
{
    public const string ObjectName = "DanDecideWindow";
    /// <summary>
    /// The movement takes the first 0.6 seconds; for the remaining 1.9 the finished picture stands
    /// still.
    /// </summary>
    public const float AnimationSeconds = 2.5f;
    private const string Art = "AssetBundles/Common/Textures/Class/Decide/";

    public GameObject? m_commonObject;
    public UiImage? m_mivoImage, m_danImage, m_tapModeImage, m_controllerModeImage;
    public UiText? m_danText;
    /// <summary>
    /// The position in this array decides the shade in SetColor and the picture in Create, so all
    /// three must change together.
    /// </summary>
    public UiImage?[] m_tintImages = new UiImage?[9];
    public Color[] m_colorList = (Color[])DanUtility.GroupColors.Clone();

    private RectTransform? m_belt, m_lowerBelt, m_gradeRoot;
    /// <summary>
    /// Seconds since the entrance began; a negative value means that none is playing.
    /// </summary>
    private float m_elapsed = -1f;

    public string? LastTrigger { get; private set; }

    /// <summary>True while the entrance plays.</summary>
    public bool IsOpen() => m_elapsed >= 0f && m_elapsed / AnimationSeconds < 1f;

    /// <summary>
    /// Ids 13 to 19 share the kyu trigger with 0. An id outside 0 to 19 gives null, and StartDecide
    /// then plays no entrance.
    /// </summary>
    public static string? TriggerFor(DanType id) => (int)id switch
    {
        >= 5 and <= 12 => "Class_dan_01",
        0 or (>= 13 and <= 19) => "Class_kyu",
        >= 1 and <= 4 => "Class_dan_02",
        _ => null,
    };

    public static DanDecideWindow Create(Transform canvas)
    {
        var root = UiFactory.Stretch(ObjectName, canvas);
        var w = root.AddComponent<DanDecideWindow>();
        var common = UiFactory.Rect("Common", root.Transform, Vector2.Zero, new Vector2(720, 1280));
        var c = common.Transform;
        w.m_commonObject = common;
        var bg = UiFactory.Image("Bg", c, Vector2.Zero, new Vector2(4000, 4000), Color.White);
        bg.RaycastTarget = true;
        var line = UiFactory.Image("Line", c, new Vector2(0, 0), new Vector2(720, 6), Color.White);
        var mesh = UiFactory.Image("Mesh", c, new Vector2(0, 0), new Vector2(720, 520), Color.White);
        var belt = UiFactory.Image("Belt", c, new Vector2(0, 120), new Vector2(900, 150), Color.White);
        var lower = UiFactory.Image("LowerBelt", c, new Vector2(0, -150), new Vector2(900, 70), Color.White);
        var circle = UiFactory.Image("Circle", c, new Vector2(0, 120), new Vector2(340, 340), Color.White);
        var mivoBase = UiFactory.Image("MivoWindowBase", c, new Vector2(0, -360), new Vector2(200, 200), Color.White);
        var mivoGlow = UiFactory.Image("MivoWindowGlow", c, new Vector2(0, -360), new Vector2(184, 184), Color.White);
        var mivoWindow = UiFactory.Image("MivoWindow", c, new Vector2(0, -360), new Vector2(176, 176), Color.White);
        // Not the order of creation: the avatar window comes before its base and glow, which puts
        // them at 6, 7 and 8 as SetColor expects.
        w.m_tintImages = new[] { bg, line, mesh, belt, lower, circle, mivoWindow, mivoBase, mivoGlow };
        // The backdrop stays a plain colour; the rest are pictures drawn to be tinted.
        string[] pictures = { "", "line", "mesh", "belt", "belt_lower", "circle", "mivo_window", "mivo_base", "mivo_glow" };
        for (int i = 1; i < pictures.Length; i++) w.m_tintImages[i]!.Sprite = DanUtility.Sprite(Art + pictures[i] + ".png");
        w.m_mivoImage = UiFactory.Image("Mivo", mivoWindow.Transform, Vector2.Zero, new Vector2(160, 160), Color.White);
        // Parent of both the grade picture and its text, so one scale in Animate covers whichever
        // is shown.
        w.m_gradeRoot = UiFactory.Rect("Grade", c, new Vector2(0, 120), new Vector2(640, 200)).RectTransform;
        w.m_danImage = UiFactory.Image("DanImage", w.m_gradeRoot, Vector2.Zero, new Vector2(480, 144), Color.White);
        w.m_danText = UiFactory.Text("DanText", w.m_gradeRoot, Vector2.Zero, new Vector2(480, 144), "", 72, Theme.TextLight);
        w.m_danText.Bold = true;
        UiFactory.Text("Heading", lower.Transform, Vector2.Zero, new Vector2(700, 70), "段位認定スタート", 34, Theme.TextLight).Bold = true;
        w.m_tapModeImage = DanScreen.PlayStyleImage("TapMode", c, new Vector2(0, -230), DanMode.DanModeTap);
        w.m_controllerModeImage = DanScreen.PlayStyleImage("ControllerMode", c, new Vector2(0, -230), DanMode.DanModeController);
        w.m_belt = belt.RectTransform;
        w.m_lowerBelt = lower.RectTransform;
        // Only the common part is switched off, not the root; until StartDecide, Update returns
        // early on the negative clock.
        common.SetActive(false);
        return w;
    }

    public void StartDecide(DanMode mode, DanType id)
    {
        m_commonObject?.SetActive(true);
        Transform.SetAsLastSibling();
        if (m_mivoImage != null)
        {
            var icon = DanUtility.ProfileIcon(UserDataCache.Instance.UserData.IconId);
            m_mivoImage.Sprite = icon;
            // Without an icon the slot shows as a faint white square.
            m_mivoImage.Color = icon != null ? Color.White : Color.White.WithAlpha(0.1f);
        }
        // When the grade has no picture the image is disabled and its name is written instead, so
        // one never covers the other.
        var picture = DanUtility.Sprite(DanUtility.GetDanDecideTextureName(id));
        if (m_danImage != null)
        {
            m_danImage.Sprite = picture;
            m_danImage.Enabled = picture != null;
        }
        if (m_danText != null) m_danText.Text = picture == null ? DanUtility.DisplayName(id) : "";
        m_tapModeImage?.GameObject.SetActive(mode == DanMode.DanModeTap);
        m_controllerModeImage?.GameObject.SetActive(mode == DanMode.DanModeController);
        SetColor(DanUtility.ConvertDanGroup(id));
        LastTrigger = TriggerFor(id);
        // Without a trigger the clock stays at -1, so IsOpen is false and a caller waiting on it
        // isn't held up.
        m_elapsed = LastTrigger != null ? 0f : -1f;
        // Puts the parts in their starting places now, so a replay doesn't first show where the
        // last run ended.
        Animate();
    }

    /// <summary>Tints the nine images: the backdrop darkened and opaque (the challenge question stays open under the
    /// entrance and must not show through), the rest in the group colour.</summary>
    public void SetColor(DAN_GROUP group)
    {
        int g = (int)group;
        // A group outside the table is tinted white.
        var c = g >= 0 && g < m_colorList.Length ? m_colorList[g] : Color.White;
        for (int i = 0; i < m_tintImages.Length; i++)
        {
            if (m_tintImages[i] is not { } img) continue;
            // Indexes 1, 4 and 7 take the group colour unchanged; 6, the avatar window, has a
            // fixed shade that doesn't depend on the group.
            img.Color = i switch
            {
                0 => Theme.Darker(c, 0.18f),
                2 => c.WithAlpha(0.3f),
                3 => c.WithAlpha(0.9f),
                5 => c.WithAlpha(0.9f),
                6 => Theme.Dan.DecideShade,
                8 => c.WithAlpha(0.6f),
                _ => c,
            };
        }
    }

    protected override void Update()
    {
        // The last step may carry the clock past the end; after that this returns at once and the
        // parts stay put.
        if (m_elapsed < 0f || m_elapsed >= AnimationSeconds) return;
        m_elapsed += Time.DeltaTime;
        Animate();
    }

    private void Animate()
    {
        float t = Math.Clamp(m_elapsed / 0.6f, 0f, 1f);
        // Quadratic ease-out, fast at first and slowing to a stop. At 0.3 seconds t is 0.5 and
        // ease 0.75, so the belts are 225 units from their places and the grade's scale is 1.15.
        float ease = 1f - (1f - t) * (1f - t);
        if (m_belt != null) m_belt.AnchoredPosition = new Vector2((1f - ease) * -900f, 120);
        if (m_lowerBelt != null) m_lowerBelt.AnchoredPosition = new Vector2((1f - ease) * 900f, -150);
        if (m_gradeRoot != null)
        {
            float s = 1.6f - 0.6f * ease;
            m_gradeRoot.LocalScale = new Vector3(s, s, 1);
        }
    }
}
