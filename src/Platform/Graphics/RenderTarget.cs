using SDL;

namespace Lanefall.Platform.Graphics;

/// <summary>A texture that can be drawn into with <see cref="Canvas.PushTarget"/> and drawn like any texture.</summary>
public sealed unsafe class RenderTarget : Texture
{
    internal RenderTarget(SDL_Texture* handle, int width, int height, string name) : base(handle, width, height, name) { }

    /// <summary>An empty target, bound with <see cref="Texture.Rebind"/>.</summary>
    internal RenderTarget(string name) : base(name) { }
}
