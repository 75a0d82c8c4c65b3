using System.Numerics;
using Lanefall.Platform.Display;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Platform.Tests.UI;

/// <summary>Feeds touches to the UI through the frame's input phase, one frame at a time.</summary>
public sealed class ScriptedTouches
{
    private readonly List<TouchPoint> _frame = new();

    public ScriptedTouches() => EventSystem.Source = () => _frame;

    private void Frame(int finger, TouchPhase phase, Vector2 p)
    {
        _frame.Clear();
        _frame.Add(new TouchPoint(finger, phase, p, p, new Vector2(p.X, Screen.Height - p.Y), 0));
        FrameLoop.Step();
        _frame.Clear();
    }

    public void Down(Vector2 p, int finger = 0) => Frame(finger, TouchPhase.Began, p);
    public void Move(Vector2 p, int finger = 0) => Frame(finger, TouchPhase.Moved, p);
    public void Up(Vector2 p, int finger = 0) => Frame(finger, TouchPhase.Ended, p);

    public void Tap(Vector2 p) { Down(p); Up(p); }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }
}
