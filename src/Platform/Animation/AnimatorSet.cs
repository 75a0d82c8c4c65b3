using Lanefall.Platform.Core;

namespace Lanefall.Platform.Animation;

/// <summary>The enabled animators of one engine, advanced together in the frame's animation phase.</summary>
internal sealed class AnimatorSet : IEngineState<AnimatorSet>
{
    private readonly List<Animator> _running = new(64);
    private readonly FramedClock _frames;
    private Animator[] _tick = new Animator[64];

    private AnimatorSet(FramedClock frames) { _frames = frames; }

    public static AnimatorSet Create(EngineContext engine)
    {
        var set = new AnimatorSet(engine.Frame);
        engine.AddToPhase(FramePhase.Animation, set.Tick);
        return set;
    }

    public void Add(Animator a) => _running.Add(a);
    public void Remove(Animator a) => _running.Remove(a);

    private void Tick()
    {
        float dt = _frames.DeltaTime;
        // A snapshot: a clip may hide its own object (or another animator's) and so change the live list.
        int n = _running.Count;
        if (_tick.Length < n) _tick = new Animator[Math.Max(n, _tick.Length * 2)];
        _running.CopyTo(_tick);
        for (int i = 0; i < n; i++)
        {
            var a = _tick[i];
            _tick[i] = null!;
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }
}
