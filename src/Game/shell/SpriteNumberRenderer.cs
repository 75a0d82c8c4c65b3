/*
 * Splits an integer into decimal digits and shows each as a sprite on a child image. Setting
 * Number stores the value and redraws, and the first use, or Start if nothing came earlier, runs
 * Init to collect the images. Draw then works from that cached array, so children added later are
 * not seen until Init runs again.
 */
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>A number drawn with digit pictures on the child images, least significant digit first.</summary>
public class SpriteNumberRenderer : Behaviour
{
    public List<Sprite?> m_numberTextures = new();
    public bool m_zeroFill;
    public int m_zeroFillDigit;
    public bool m_zeroTranslucent;
    protected UiImage[]? m_numberImages;
    protected int _number;

    public int DigitMax { get; private set; }

    public int Number
    {
        get => _number;
        set
        {
            _number = value;
            if (m_numberImages == null) Init();
            else Draw();
        }
    }

    public void Init()
    {
        var list = new List<UiImage>();
        // Child order sets the digit's place: child 0 shows the ones. Children without a UiImage
        // are skipped and take no place.
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GetComponent<UiImage>() is { } img) list.Add(img);
        m_numberImages = list.ToArray();
        DigitMax = m_numberImages.Length;
        Draw();
    }

    protected override void Start()
    {
        if (m_numberImages == null) Init();
    }

    public static int GetDigit(int n)
    {
        if (n == 0) return 1;
        int d = 0;
        // Widened to long because Math.Abs on int.MinValue would overflow.
        for (long v = Math.Abs((long)n); v > 0; v /= 10) d++;
        return d;
    }

    public void DispDisable()
    {
        if (m_numberImages == null) return;
        foreach (var img in m_numberImages) img.Enabled = false;
    }

    protected void Draw()
    {
        if (m_numberImages == null) return;
        // Negative numbers are drawn as 0.
        int value = Math.Max(0, _number);
        int digits = GetDigit(value);
        // With five images and no zero fill, 305 gives 5, 0, 3 and two hidden images; digits
        // beyond the last image are dropped.
        for (int i = 0; i < m_numberImages.Length; i++)
        {
            var img = m_numberImages[i];
            bool leadingZero = i >= digits;
            // Zero fill pads to m_zeroFillDigit digits, or to every image when that is 0 or less.
            if (leadingZero && !(m_zeroFill && (m_zeroFillDigit <= 0 || i < m_zeroFillDigit)))
            {
                img.Enabled = false;
                continue;
            }
            int digit = value % 10;
            value /= 10;
            img.Enabled = true;
            img.Sprite = digit < m_numberTextures.Count ? m_numberTextures[digit] : null;
            img.Color = Color.White.WithAlpha(leadingZero && m_zeroTranslucent ? 0.5f : 1f);
        }
    }
}
