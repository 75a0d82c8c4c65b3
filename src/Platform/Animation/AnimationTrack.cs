/*
 * Computes a property's value at a given time from sorted keys and writes it to a target object.
 * Animator resolves Path to the object, wraps the time for looping clips and calls Apply, which
 * samples once and then sets the member chosen by Property. Each value travels as a Vector4 whose
 * unused components are ignored.
 */
using System.Numerics;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Platform.Animation;

/// <summary>One property of one object of a clip. <see cref="Path"/> is relative to the animator's object
/// ("" for the object itself, "Window/Title" for a descendant). Keys are sorted by time; values between keys are
/// interpolated linearly, except active flags and sprites, which step.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        Path = path;
        Property = property;
        // Sample and EndTime rely on this order. The sort is stable, so keys with equal times keep
        // the order they were passed in.
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }

    /// <summary>Sprites a sprite track switches between; key values index this list.</summary>
    public Sprite?[] Sprites { get; init; } = Array.Empty<Sprite?>();

    public float EndTime => Keys[^1].Time;

    private bool Steps => Property is AnimatedProperty.Active or AnimatedProperty.Sprite;

    public Vector4 Sample(float time)
    {
        var k = Keys;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        // The two returns above leave a time strictly between the first and last key, so the
        // search stops inside the array with k[hi - 1].Time < time <= k[hi].Time.
        int hi = 1;
        while (k[hi].Time < time) hi++;
        var a = k[hi - 1];
        var b = k[hi];
        if (Steps) return time >= b.Time ? b.Value : a.Value;
        float span = b.Time - a.Time;
        // Keys at 0 s and 2 s with X of 10 and 20, sampled at 0.5 s, give f = 0.25 and X = 12.5.
        float f = span <= 0 ? 1 : (time - a.Time) / span;
        return Vector4.Lerp(a.Value, b.Value, f);
    }

    internal void Apply(GameObject target, float time)
    {
        var v = Sample(time);
        var rt = target.RectTransform;
        switch (Property)
        {
            case AnimatedProperty.Position: rt.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case AnimatedProperty.Scale: rt.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Rotation: rt.LocalRotation = v.X; break;
            // The key holds the final size, so the part of Size not coming from SizeDelta is
            // subtracted: with width 300 and SizeDelta 100, a key of 250 writes 50.
            case AnimatedProperty.Size: rt.SizeDelta = new Vector2(v.X, v.Y) - (rt.Size - rt.SizeDelta); break;
            case AnimatedProperty.Active: target.SetActive(v.X >= 0.5f); break;
            case AnimatedProperty.Alpha:
                // The canvas group wins, and the graphic's own alpha is then left untouched.
                var group = target.GetComponent<CanvasGroup>();
                if (group != null) group.Alpha = v.X;
                else if (target.GetComponent<Graphic>() is { } g) g.Color = g.Color with { A = v.X };
                break;
            case AnimatedProperty.Color:
                if (target.GetComponent<Graphic>() is { } gc) gc.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Fill:
                if (target.GetComponent<UiImage>() is { } fi) fi.FillAmount = v.X;
                break;
            case AnimatedProperty.Sprite:
                if (target.GetComponent<UiImage>() is { } si)
                {
                    int i = (int)MathF.Round(v.X);
                    // The unsigned comparison rejects negative and too large indexes in one test;
                    // either clears the sprite.
                    si.Sprite = (uint)i < (uint)Sprites.Length ? Sprites[i] : null;
                }
                break;
        }
    }
}
