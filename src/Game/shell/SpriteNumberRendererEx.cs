using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Shell;

/// <summary>A sprite number that can show a mark in place of a missing value. Its images are collected on first
/// use rather than when the scene starts.</summary>
public class SpriteNumberRendererEx : SpriteNumberRenderer
{
    public bool m_invalid;
    public Sprite? m_invalidTexture;

    protected override void Start() { }

    public void SetInvalid()
    {
        if (!m_invalid) return;
        if (m_numberImages == null) Init();
        DispDisable();
        if (m_numberImages is not { Length: > 0 } images) return;
        images[0].Enabled = true;
        images[0].Sprite = m_invalidTexture;
        images[0].Color = Color.White;
    }
}
