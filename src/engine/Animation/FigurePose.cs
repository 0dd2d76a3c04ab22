using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>Receives the events of clips played on its object (by a <see cref="ClipPlayer"/> or an <see cref="Animator"/>).</summary>
public interface IClipEventListener
{
    void OnClipEvent(ClipEvent clipEvent);
}

/// <summary>
/// The animated values of one figure: a channel for each (part, property) that some clip drives, filled by
/// sampling clips (blending when asked) and then written to the parts in one pass. Parts are looked up once.
/// </summary>
internal sealed class FigurePose
{
    private readonly SceneObject _root;
    private readonly Dictionary<(string Path, ClipProperty Property, string? Binding), int> _index = [];
    private readonly Dictionary<SceneObject, int> _partIndex = [];
    private readonly List<Channel> _channels = [];
    private readonly List<Part> _parts = [];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private float[] _values = new float[8];
    private Sprite?[] _sprites = new Sprite?[8];
    private bool[] _set = new bool[8];

    public FigurePose(SceneObject root) => _root = root;

    private struct Channel
    {
        public int Part;
        public ClipProperty Property;
        public Component? Component;
        public Action<object, float>? SetFloat;
    }

    private sealed class Part
    {
        public required SceneObject Object;
        public Vector3 RestEuler;
        public int RotX = -1, RotY = -1, RotZ = -1;
        public int PosX = -1, PosY = -1, PosZ = -1, ScaleX = -1, ScaleY = -1, ScaleZ = -1, Active = -1;
        public bool RotationTouched;
        public Component? ColorComponent;
        public Func<object, SKColor>? GetColor;
        public Action<object, SKColor>? SetColor;
        public int R = -1, G = -1, B = -1, A = -1;
        public bool ColorTouched;
        public Component? SpriteComponent;
        public Action<object, Sprite?>? SetSprite;
    }

    /// <summary>The channel a track writes, or -1 (warned once) when the figure lacks the part or the property.</summary>
    public int ChannelOf(ClipTrack track)
    {
        var key = (track.Path, track.Property, track.Binding);
        if (_index.TryGetValue(key, out var existing)) return existing;
        var o = track.Path.Length == 0 ? _root : _root.Find(track.Path);
        if (o is null) return Missing(key, $"no part \"{track.Path}\"");
        if (!_partIndex.TryGetValue(o, out var partAt))
        {
            partAt = _parts.Count;
            _parts.Add(new Part { Object = o, RestEuler = o.LocalEuler });
            _partIndex[o] = partAt;
        }
        var part = _parts[partAt];
        var channel = new Channel { Part = partAt, Property = track.Property };
        switch (track.Property)
        {
            case ClipProperty.ColorR or ClipProperty.ColorG or ClipProperty.ColorB or ClipProperty.Alpha:
                if (part.ColorComponent is null)
                {
                    if (PropertyBindings.FindColor(o) is not var (comp, get, set)) return Missing(key, $"nothing coloured on \"{track.Path}\"");
                    (part.ColorComponent, part.GetColor, part.SetColor) = (comp, get, set);
                }
                break;
            case ClipProperty.Sprite:
                if (part.SpriteComponent is null)
                {
                    if (PropertyBindings.FindSprite(o) is not var (comp, _, set)) return Missing(key, $"no sprite on \"{track.Path}\"");
                    (part.SpriteComponent, part.SetSprite) = (comp, set);
                }
                break;
            case ClipProperty.Float:
                if (PropertyBindings.FindFloat(o, track.Binding!) is not var (c, setter)) return Missing(key, $"no \"{track.Binding}\" on \"{track.Path}\"");
                channel.Component = c;
                channel.SetFloat = setter;
                break;
        }
        var index = _channels.Count;
        _channels.Add(channel);
        switch (track.Property)
        {
            case ClipProperty.PositionX: part.PosX = index; break;
            case ClipProperty.PositionY: part.PosY = index; break;
            case ClipProperty.PositionZ: part.PosZ = index; break;
            case ClipProperty.ScaleX: part.ScaleX = index; break;
            case ClipProperty.ScaleY: part.ScaleY = index; break;
            case ClipProperty.ScaleZ: part.ScaleZ = index; break;
            case ClipProperty.Active: part.Active = index; break;
            case ClipProperty.RotationX: part.RotX = index; break;
            case ClipProperty.RotationY: part.RotY = index; break;
            case ClipProperty.RotationZ: part.RotZ = index; break;
            case ClipProperty.ColorR: part.R = index; break;
            case ClipProperty.ColorG: part.G = index; break;
            case ClipProperty.ColorB: part.B = index; break;
            case ClipProperty.Alpha: part.A = index; break;
        }
        if (index >= _values.Length)
        {
            Array.Resize(ref _values, _values.Length * 2);
            Array.Resize(ref _sprites, _sprites.Length * 2);
            Array.Resize(ref _set, _set.Length * 2);
        }
        _index[key] = index;
        return index;
    }

    private int Missing((string Path, ClipProperty Property, string? Binding) key, string why)
    {
        _index[key] = -1;
        if (_warned.Add(why)) Log.Warning($"Animation on {_root.Path}: {why}");
        return -1;
    }

    /// <summary>Starts a new pose: no channel is written yet.</summary>
    public void Begin() => Array.Clear(_set, 0, _channels.Count);

    /// <summary>Writes a value, blending by <paramref name="weight"/> with what an earlier clip wrote this pose.</summary>
    public void Write(int channel, float value, float weight)
    {
        if (_set[channel] && weight < 1f) value = _values[channel] + (value - _values[channel]) * weight;
        _values[channel] = value;
        _set[channel] = true;
    }

    /// <summary>Writes a picture; in a blend the heavier side wins.</summary>
    public void WriteSprite(int channel, Sprite? sprite, float weight)
    {
        if (_set[channel] && weight < 0.5f) return;
        _sprites[channel] = sprite;
        _set[channel] = true;
    }

    /// <summary>Puts the written values on the parts.</summary>
    public void Apply()
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            if (!_set[i]) continue;
            var ch = _channels[i];
            var part = _parts[ch.Part];
            var o = part.Object;
            var v = _values[i];
            switch (ch.Property)
            {
                case ClipProperty.PositionX: o.LocalPosition = o.LocalPosition with { X = v }; break;
                case ClipProperty.PositionY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
                case ClipProperty.PositionZ: o.LocalPosition = o.LocalPosition with { Z = v }; break;
                case ClipProperty.ScaleX: o.LocalScale = o.LocalScale with { X = v }; break;
                case ClipProperty.ScaleY: o.LocalScale = o.LocalScale with { Y = v }; break;
                case ClipProperty.ScaleZ: o.LocalScale = o.LocalScale with { Z = v }; break;
                case ClipProperty.Active: o.SetActive(v >= 0.5f); break;
                case ClipProperty.Float: ch.SetFloat!(ch.Component!, v); break;
                case ClipProperty.Sprite: part.SetSprite!(part.SpriteComponent!, _sprites[i]); break;
                case ClipProperty.RotationX or ClipProperty.RotationY or ClipProperty.RotationZ: part.RotationTouched = true; break;
                default: part.ColorTouched = true; break;
            }
        }
        foreach (var part in _parts)
        {
            if (part.RotationTouched)
            {
                part.RotationTouched = false;
                var e = part.RestEuler;
                if (part.RotX >= 0 && _set[part.RotX]) e.X = _values[part.RotX];
                if (part.RotY >= 0 && _set[part.RotY]) e.Y = _values[part.RotY];
                if (part.RotZ >= 0 && _set[part.RotZ]) e.Z = _values[part.RotZ];
                part.Object.LocalRotation = MathUtil.FromEuler(e);
            }
            if (part.ColorTouched)
            {
                part.ColorTouched = false;
                var c = part.GetColor!(part.ColorComponent!);
                part.SetColor!(part.ColorComponent!, new SKColor(
                    ByteOf(part.R, c.Red), ByteOf(part.G, c.Green), ByteOf(part.B, c.Blue), ByteOf(part.A, c.Alpha)));
            }
        }
    }

    /// <summary>The parts the pose drives, in the order of <see cref="LocalsAhead"/>.</summary>
    public int PartCount => _parts.Count;

    /// <summary>The index of the part <paramref name="o"/> among the pose's parts, or -1 when no clip drives it.</summary>
    public int PartOf(SceneObject o) => _partIndex.TryGetValue(o, out var i) ? i : -1;

    /// <summary>
    /// Each driven part's local matrix as <see cref="Apply"/> would leave it with the values written since
    /// <see cref="Begin"/>, without touching the parts; false when the pose would show or hide a part, which only
    /// the parts themselves can answer for.
    /// </summary>
    public bool LocalsAhead(Span<Matrix4x4> locals)
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            var o = part.Object;
            if (part.Active >= 0 && _set[part.Active] && (_values[part.Active] >= 0.5f) != o.ActiveSelf) return false;
            var p = o.LocalPosition;
            var s = o.LocalScale;
            p.X = ValueOr(part.PosX, p.X);
            p.Y = ValueOr(part.PosY, p.Y);
            p.Z = ValueOr(part.PosZ, p.Z);
            s.X = ValueOr(part.ScaleX, s.X);
            s.Y = ValueOr(part.ScaleY, s.Y);
            s.Z = ValueOr(part.ScaleZ, s.Z);
            var r = o.LocalRotation;
            if ((part.RotX >= 0 && _set[part.RotX]) || (part.RotY >= 0 && _set[part.RotY]) || (part.RotZ >= 0 && _set[part.RotZ]))
            {
                var e = part.RestEuler;
                e.X = ValueOr(part.RotX, e.X);
                e.Y = ValueOr(part.RotY, e.Y);
                e.Z = ValueOr(part.RotZ, e.Z);
                r = MathUtil.FromEuler(e);
            }

            locals[i] = MathUtil.Compose(s, r, p);
        }

        return true;
    }

    private float ValueOr(int channel, float current) => channel >= 0 && _set[channel] ? _values[channel] : current;

    private byte ByteOf(int channel, byte current) =>
        channel >= 0 && _set[channel] ? (byte)Math.Clamp(MathF.Round(_values[channel] * 255f), 0f, 255f) : current;

    /// <summary>A listener of the player that is raising events now, told after the figure's listeners.</summary>
    public Action<ClipEvent>? ExtraListener { get; set; }

    /// <summary>Tells the root's listeners about a clip event.</summary>
    public void Raise(ClipEvent e)
    {
        RaiseToRoot(e);
        if (ExtraListener is not { } extra) return;
        try { extra(e); }
        catch (Exception ex) { Log.Exception(ex, $"Clip event \"{e.Name}\" on {_root.Path}"); }
    }

    private void RaiseToRoot(ClipEvent e)
    {
        var comps = _root.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IClipEventListener l) continue;
            try { l.OnClipEvent(e); }
            catch (Exception ex) { Log.Exception(ex, $"Clip event \"{e.Name}\" on {_root.Path}"); }
        }
    }
}

/// <summary>A clip tied to one figure's pose: each track's channel and each sprite key's picture, found once.</summary>
internal sealed class ClipBinding
{
    private readonly int[] _channels;
    private readonly Sprite?[]?[] _sprites;

    public ClipBinding(Clip clip, FigurePose pose, AssetStore? assets)
    {
        Clip = clip;
        var tracks = clip.Tracks;
        _channels = new int[tracks.Count];
        _sprites = new Sprite?[]?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            _channels[i] = pose.ChannelOf(tracks[i]);
            if (tracks[i].Sprites is { } keys && _channels[i] >= 0)
            {
                var pics = new Sprite?[keys.Length];
                for (var k = 0; k < keys.Length; k++) pics[k] = assets?.LoadSprite(keys[k].Address);
                _sprites[i] = pics;
            }
        }
    }

    public Clip Clip { get; }

    public void Sample(FigurePose pose, float time, float weight)
    {
        var tracks = Clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var c = _channels[i];
            if (c < 0) continue;
            var track = tracks[i];
            if (track.Sprites is { } keys)
            {
                var at = -1;
                for (var k = 0; k < keys.Length && keys[k].Time <= time; k++) at = k;
                pose.WriteSprite(c, at < 0 ? _sprites[i]![0] : _sprites[i]![at], weight);
                continue;
            }
            pose.Write(c, track.Curve!.Evaluate(time), weight);
        }
    }

    /// <summary>
    /// Raises the events passed while play time went from <paramref name="from"/> to <paramref name="to"/>
    /// (seconds of play, not yet wrapped); <paramref name="includeFrom"/> also takes an event exactly at the start.
    /// </summary>
    public void RaiseEvents(FigurePose pose, double from, double to, bool includeFrom)
    {
        var events = Clip.Events;
        if (events.Count == 0 || to < from) return;
        var length = Clip.Length;
        if (!Clip.IsLooping || length <= 0f)
        {
            var hi = Math.Min(to, length);
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.Time > from || includeFrom && e.Time == from) && e.Time <= hi) pose.Raise(e);
            }
            return;
        }
        var period = Clip.Wrap == ClipWrap.PingPong ? 2.0 * length : length;
        var first = (long)Math.Floor(from / period);
        var last = (long)Math.Floor(to / period);
        for (var k = first; k <= last; k++)
        {
            var lo = from - k * period;
            var hi = to - k * period;
            var inclusive = includeFrom && k == first;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (In(e.Time, lo, hi, inclusive)) pose.Raise(e);
                // Running back in a ping-pong passes each event a second time.
                if (Clip.Wrap == ClipWrap.PingPong && e.Time < length && e.Time > 0 && In(2.0 * length - e.Time, lo, hi, inclusive)) pose.Raise(e);
            }
        }
    }

    private static bool In(double t, double lo, double hi, bool inclusive) => (t > lo || inclusive && t == lo) && t <= hi;
}
