using Lanefall.Platform.Core;
using Lanefall.Platform.Scenes;

namespace Lanefall.Platform.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on its object: one current state per layer, advanced each
/// frame after the routines, transitions checked after each advance and the state's clip applied to the targets.
/// When the object is re-enabled the layers return to their default states (parameters other than triggers keep
/// their values).</summary>
public sealed class Animator : Behaviour
{
    private AnimatorSet? _set;
    private AnimatorController? _controller;
    private LayerState[] _layers = Array.Empty<LayerState>();
    private Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private Dictionary<string, GameObject?> _targets = new(StringComparer.Ordinal);

    private sealed class LayerState
    {
        public AnimatorLayer Layer = null!;
        public AnimatorState? State;
        public float Time;      // seconds into the state (speed applied)
        public bool Pending;    // the state changed and its first frame has not been applied yet
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            _triggers.Clear();
            _targets.Clear();
            if (value != null)
                foreach (var p in value.Parameters)
                    if (p.Value.Type != AnimatorParameterType.Trigger) _values[p.Key] = p.Value.Default;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the animator where it stands.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    /// <summary>Keeps the current states and times while the object is hidden, instead of starting over when it is
    /// shown again (a blinking lamp on a recycled row).</summary>
    public bool KeepStateOnDisable { get; set; }

    protected override void OnEnable()
    {
        _set = GameObject.Engine.Get<AnimatorSet>();
        _set.Add(this);
        if (!KeepStateOnDisable || _layers.Length == 0) Rebind();
    }

    protected override void OnDisable()
    {
        _set?.Remove(this);
        _triggers.Clear();
    }

    protected internal override void OnCloned(Component source)
    {
        // The copy gets its own parameters and target cache; the controller stays shared.
        _values = new Dictionary<string, float>(_values, StringComparer.Ordinal);
        _triggers = new HashSet<string>(StringComparer.Ordinal);
        _targets = new Dictionary<string, GameObject?>(StringComparer.Ordinal);
        _layers = Array.Empty<LayerState>();
        Rebind();
    }

    /// <summary>Returns every layer to its default state at time 0.</summary>
    public void Rebind()
    {
        var c = _controller;
        if (c == null) { _layers = Array.Empty<LayerState>(); return; }
        if (_layers.Length != c.Layers.Count)
        {
            _layers = new LayerState[c.Layers.Count];
            for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerState();
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            l.Layer = c.Layers[i];
            l.State = l.Layer.FindState(l.Layer.DefaultState);
            l.Time = 0;
            l.Pending = true;
        }
    }

    // ---- parameters ----

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) => _values[name] = value ? 1 : 0;
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0;
    public void SetInteger(string name, int value) => _values[name] = value;
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(l.Layer.Name, l.State, Normalized(l));
    }

    /// <summary>Name of the clip the layer's current state plays ("" when none).</summary>
    public string GetCurrentClipName(int layer) => GetCurrentAnimatorStateInfo(layer).ClipName;

    public bool HasState(int layer, string stateName) => (uint)layer < (uint)_layers.Length && _layers[layer].Layer.FindState(stateName) != null;

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    /// <summary>Transitions switch at once here, so a layer is never between two states.</summary>
    public bool IsInTransition(int layer) => false;

    /// <summary>Starts a state ("Name" or "Layer.Name") at a normalised time. Layer -1 searches every layer.
    /// Unknown names are ignored (and logged).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var l = _layers[i];
            var s = l.Layer.FindState(stateName);
            if (s == null) continue;
            l.State = s;
            l.Time = float.IsFinite(normalizedTime) ? normalizedTime * s.Length : 0;
            l.Pending = true;
            Apply(l);
            return;
        }
        EngineLog.Warning($"animator on '{(IsAttached ? GameObject.Name : "?")}': no state '{stateName}'");
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> now (the frame loop calls this for live animators).</summary>
    public void Advance(float deltaSeconds)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.State == null) continue;
            if (l.Pending) l.Pending = false;
            else l.Time += deltaSeconds * Speed * l.State.Speed;
            // The state being left shows its last values (a closing window ends hidden), then the next one
            // starts. A few hops at most per frame: enough for chains of empty states, never an endless loop.
            Apply(l);
            bool moved = false;
            for (int hop = 0; hop < 8 && TryTransition(l); hop++) moved = true;
            if (moved) Apply(l);
        }
    }

    private static float Normalized(LayerState l)
    {
        if (l.State == null) return 0;
        float len = l.State.Length;
        return len > 0 ? l.Time / len : 1f + l.Time;
    }

    private bool TryTransition(LayerState l)
    {
        var any = l.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            var dest = l.Layer.FindState(t.Destination);
            if (dest == l.State && !t.CanTransitionToSelf) continue;
            if (Fire(l, t)) return true;
        }
        var own = l.State!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Fire(l, own[i])) return true;
        return false;
    }

    private bool Fire(LayerState l, AnimatorTransition t)
    {
        float carry = 0;
        if (t.HasExitTime)
        {
            float n = Normalized(l);
            if (n < t.ExitTime) return false;
            float len = l.State!.Length;
            carry = len > 0 ? l.Time - t.ExitTime * len : 0;
        }
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        foreach (var c in t.Conditions)
            if (_triggers.Contains(c.Parameter) && IsTrigger(c.Parameter)) _triggers.Remove(c.Parameter);
        var dest = l.Layer.FindState(t.Destination);
        if (dest == null) return false;
        l.State = dest;
        l.Time = t.Offset * dest.Length + carry;
        return true;
    }

    private bool IsTrigger(string name)
        => _controller != null && _controller.Parameters.TryGetValue(name, out var p) ? p.Type == AnimatorParameterType.Trigger : !_values.ContainsKey(name);

    private bool Holds(AnimatorCondition c)
    {
        if (IsTrigger(c.Parameter))
            return c.Mode == AnimatorConditionMode.If ? _triggers.Contains(c.Parameter) : !_triggers.Contains(c.Parameter);
        float v = _values.GetValueOrDefault(c.Parameter);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Apply(LayerState l)
    {
        var clip = l.State?.Clip;
        if (clip == null || !IsAttached) return;
        float t = l.Time;
        if (clip.Loop && clip.Length > 0) { t %= clip.Length; if (t < 0) t += clip.Length; }
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var target = Target(tracks[i].Path);
            if (target != null) tracks[i].Apply(target, t);
        }
    }

    private GameObject? Target(string path)
    {
        if (path.Length == 0) return GameObject;
        if (_targets.TryGetValue(path, out var go) && go != null && !go.IsDestroyed) return go;
        go = Transform.Find(path)?.GameObject;
        _targets[path] = go;
        return go;
    }
}
