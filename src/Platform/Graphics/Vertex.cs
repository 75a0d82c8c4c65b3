using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanefall.Platform.Graphics;

/// <summary>One vertex of coloured (optionally textured) geometry. UV is 0..1 over the whole texture.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Vertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;

    public Vertex(Vector2 position, Color color, Vector2 uv = default)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
