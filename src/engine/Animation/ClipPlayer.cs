namespace Korvex.Engine;

/// <summary>
/// Plays one clip at a time on its object's figure: the first clip (or <see cref="DefaultClip"/>) when the
/// object wakes, others by name. Paths of the clips' tracks are relative to this object.
/// <code>new SceneObject("clock") { new ClipPlayer { Clips = { spin, burst } } }</code>
/// </summary>
public sealed class ClipPlayer : Component
{
    private FigurePose? _pose;
    private readonly Dictionary<Clip, ClipBinding> _bindings = [];
    private ClipBinding? _current;
    private double _time;
    private bool _fresh;

    public List<Clip> Clips { get; } = [];

    /// <summary>The clip played on waking and by <see cref="Play(string?, float)"/> without a name; null means the first.</summary>
    public string? DefaultClip { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Multiplies the play rate; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, unaffected by the time scale.</summary>
    public bool Unscaled { get; set; }

    public bool IsPlaying { get; private set; }

    public Clip? Current => _current?.Clip;

    /// <summary>Seconds played of the current clip, not wrapped.</summary>
    public double Time => _time;

    /// <summary>Raised for each event the playing clip passes, after the figure's listeners.</summary>
    public event Action<ClipEvent>? EventRaised;

    private readonly Dictionary<string, ClipState> _states = [];

    /// <summary>The settings of the clip of that name, made on first use: a layer to file it under and its own speed.</summary>
    public ClipState State(string name)
    {
        if (!_states.TryGetValue(name, out var s)) _states[name] = s = new ClipState();
        return s;
    }

    public bool IsPlayingClip(string name) => IsPlaying && _current?.Clip.Name == name;

    public Clip? Find(string name)
    {
        foreach (var c in Clips) if (c.Name == name) return c;
        return null;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable && !IsPlaying && Clips.Count > 0) Play();
    }

    /// <summary>Plays a clip by name (the default when null) from <paramref name="startTime"/> seconds; false when there is no such clip.</summary>
    public bool Play(string? name = null, float startTime = 0f)
    {
        var clip = name is null ? (DefaultClip is { } d ? Find(d) : Clips.Count > 0 ? Clips[0] : null) : Find(name);
        if (clip is null)
        {
            Log.Warning($"ClipPlayer on {Owner.Path}: no clip \"{name ?? DefaultClip}\"");
            return false;
        }
        Play(clip, startTime);
        return true;
    }

    /// <summary>Plays a clip that need not be in <see cref="Clips"/>.</summary>
    public void Play(Clip clip, float startTime = 0f)
    {
        _current = Bind(clip);
        _time = startTime;
        _fresh = true;
        IsPlaying = true;
        Sample();
    }

    /// <summary>Stops; the figure keeps the pose it has.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Puts the figure in the current clip's pose at <see cref="Time"/> without advancing.</summary>
    public void Sample()
    {
        if (_current is null || _pose is null) return;
        _pose.Begin();
        _current.Sample(_pose, _current.Clip.WrapTime(_time), 1f);
        _pose.Apply();
    }

    private ClipBinding Bind(Clip clip)
    {
        _pose ??= new FigurePose(Owner);
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip, _pose, Owner.Scene?.World.Assets);
            _bindings[clip] = b;
        }
        return b;
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || _current is null) return;
        var dt = Unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        var from = _time;
        var clip = _current.Clip;
        _time += dt * Speed * (_states.Count > 0 && _states.TryGetValue(clip.Name, out var own) ? own.Speed : 1f);
        var ends = clip.Wrap == ClipWrap.Once && (Speed >= 0 ? _time >= clip.Length : _time <= 0);
        if (ends) _time = Speed >= 0 ? clip.Length : 0;
        Sample();
        if (_pose is not null && Speed >= 0)
        {
            var fresh = _fresh;
            _fresh = false;
            RaiseEvents(from, fresh);
        }
        if (ends) IsPlaying = false;
    }

    private void RaiseEvents(double from, bool includeFrom)
    {
        if (_current!.Clip.Events.Count == 0) return;
        var listener = EventRaised;
        if (listener is null) { _current.RaiseEvents(_pose!, from, _time, includeFrom); return; }
        _pose!.ExtraListener = listener;
        try { _current.RaiseEvents(_pose, from, _time, includeFrom); }
        finally { _pose.ExtraListener = null; }
    }
}

/// <summary>A clip player's settings for one clip.</summary>
public sealed class ClipState
{
    /// <summary>The layer the clip is filed under; the player plays one clip at a time whatever its layer.</summary>
    public int Layer { get; set; }

    /// <summary>Multiplies the player's speed while this clip plays.</summary>
    public float Speed { get; set; } = 1f;
}
