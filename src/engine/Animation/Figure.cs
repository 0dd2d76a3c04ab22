using System.Numerics;
using SkiaSharp;

namespace Korvex.Engine;

/// <summary>
/// Builds jointed figures from a rig folder ("art/units/7" holding rig.json and parts/). The figure is a tree of
/// scene objects named after its parts, so clips and animators move them by path ("body/rider/armFront"), and one
/// <see cref="FigureRenderer"/> on the root draws every part in the rig's order.
/// </summary>
public static class Figure
{
    /// <summary>The name of the gold sack's object, under the carry part.</summary>
    public const string SackName = "sack";

    /// <summary>Builds the figure, or returns null (logged) when the rig is missing or broken.</summary>
    public static SceneObject? Build(World world, string folder, ColorSwap colors, float height = 1f, string name = "Figure")
    {
        var text = world.Assets.ReadText(folder + "/rig", ".json");
        if (text is null) { Log.Error($"Figure.Build - no rig in \"{folder}\""); return null; }
        var rig = Rig.Parse(text, folder);
        return rig is null ? null : Build(world, rig, folder, colors, height, name);
    }

    /// <summary>Builds the figure of a rig already read from <paramref name="folder"/>, as many units of one kind do.</summary>
    public static SceneObject Build(World world, Rig rig, string folder, ColorSwap colors, float height = 1f, string name = "Figure")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(rig);
        var root = new SceneObject(name);
        var renderer = new FigureRenderer { Rig = rig };
        root.Add(renderer);
        // The figure's own units scale to the height asked for.
        var scale = height / Math.Max(1, rig.Height);
        var figure = new SceneObject("Rig") { LocalScale = new Vector3(scale, scale, 1) };
        root.Add(figure);

        var objects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var pending = rig.Parts.ToList();
        // Parents come before children whatever the file's order; a part whose parent never appears hangs from the root.
        while (pending.Count > 0)
        {
            var progressed = false;
            foreach (var part in pending.ToArray())
            {
                SceneObject parent;
                if (part.Parent is null) parent = figure;
                else if (objects.TryGetValue(part.Parent, out var p)) parent = p;
                else continue;
                var o = new SceneObject(part.Name) { LocalPosition = new Vector3(At(part.Pivot, 0), At(part.Pivot, 1), 0) };
                parent.Add(o);
                objects[part.Name] = o;
                renderer.AddPart(o, folder + "/" + StripExtension(part.File), colors, part, world);
                pending.Remove(part);
                progressed = true;
            }
            if (progressed) continue;
            foreach (var orphan in pending) Log.Warning($"Figure.Build - {folder}: part \"{orphan.Name}\" has no parent \"{orphan.Parent}\"");
            foreach (var orphan in pending) orphan.Parent = null;
        }

        if (rig.Sack is { } sack && objects.TryGetValue(rig.Carry ?? "", out var carrier))
        {
            var s = new SceneObject(SackName) { LocalPosition = new Vector3(At(sack.Pivot, 0), At(sack.Pivot, 1), 0) };
            carrier.Add(s);
            var address = "art/" + StripExtension(sack.File);
            renderer.AddPart(s, address, ColorSwap.None, new RigPart { Name = SackName, Size = sack.Size, Anchor = sack.Anchor, Z = sack.Z }, world);
            s.SetActive(false);
        }
        return root;
    }

    /// <summary>The pictures a figure of the rig draws, with the colours each takes.</summary>
    public static IEnumerable<(string Address, ColorSwap Colors)> Pictures(Rig rig, string folder, ColorSwap colors)
    {
        ArgumentNullException.ThrowIfNull(rig);
        foreach (var part in rig.Parts) yield return (folder + "/" + StripExtension(part.File), colors);
        if (rig.Sack is { } sack && rig.Carry is not null) yield return ("art/" + StripExtension(sack.File), ColorSwap.None);
    }

    private static float At(float[] a, int i) => a.Length > i ? a[i] : 0;

    private static string StripExtension(string file) => Path.ChangeExtension(file.Replace('\\', '/'), null) ?? file;
}

/// <summary>Draws the parts of one figure in the rig's order, as one piece among the world's renderers.</summary>
public sealed class FigureRenderer : Renderer
{
    private readonly List<DrawnPart> _parts = [];
    private FigurePoseShot _shot = new();
    private SKMatrix[] _screens = [];
    private TintPaint? _paint;
    private FigureCache? _cache;
    private DrawContext? _offscreen;
    private AssetStore? _assets;
    private FigureCache.Entry? _prepared;
    private long _preparedDraw = -1;
    private Camera? _preparedCamera;
    private FigurePoseShot _aheadShot = new();
    private SKMatrix[] _aheadScreens = [];
    private Animator? _animator;
    // The objects between the figure's root and its parts, parents first, for the pose one frame on: each one's
    // parent among them (-1 for the root), the index of its part in the animator's pose (-1 when no clip drives
    // it), and each drawn part's object among them.
    private FigurePose? _mappedPose;
    private int _mappedParts;
    private SceneObject[] _nodes = [];
    private int[] _nodeParent = [];
    private int[] _nodePose = [];
    private int[] _partNode = [];
    private int _rootPose = -1;
    private Matrix4x4[] _nodeMatrices = [];
    private Matrix4x4[] _locals = [];

    public Rig? Rig { get; init; }

    /// <summary>Tints every part: a hit flashes white-red, a slowed unit turns blue.</summary>
    public SKColor Color { get; set; } = SKColors.White;

    /// <summary>Mirrors the figure to face the other way.</summary>
    public bool FlipX { get; set; }

    public IReadOnlyList<SceneObject> Parts => _parts.ConvertAll(p => p.Object);

    internal void AddPart(SceneObject o, string address, ColorSwap colors, RigPart part, World world)
    {
        _assets = world.Assets;
        var sprite = world.Assets.LoadSprite(address, colors);
        var size = new Vector2(part.Size.Length > 0 ? part.Size[0] : 1, part.Size.Length > 1 ? part.Size[1] : 1);
        // The anchor is measured from the picture's bottom-left, y up, as the rectangle here is.
        var ax = part.Anchor.Length > 0 ? part.Anchor[0] : 0.5f;
        var ay = part.Anchor.Length > 1 ? part.Anchor[1] : 0.5f;
        var rect = SKRect.Create(-ax * size.X, -ay * size.Y, size.X, size.Y);
        var drawn = new DrawnPart(o, sprite, address, colors, rect, part.Z, _parts.Count);
        drawn = drawn with { Path = RelativePath(o) };
        var at = _parts.FindIndex(p => p.Z > part.Z);
        if (at < 0) _parts.Add(drawn);
        else _parts.Insert(at, drawn);
    }

    /// <summary>
    /// Finds the figure's pose before the camera draws anything and asks the figure pictures for it, so that a new
    /// pose's picture is drawn on a worker while the rest of the frame is drawn, and the figure shows from it at once.
    /// </summary>
    internal override void Prepare(Camera camera)
    {
        _preparedDraw = -1;
        if (Color.Alpha == 0 || _cache is not { Disabled: false } cache) return;
        Shoot(camera, cached: true);
        _preparedDraw = World.Draws;
        _preparedCamera = camera;
        _prepared = cache.Prepare(_shot, this);
    }

    /// <summary>
    /// Finds the pose the figure will take in the next frame if its animator plays on as it does, the next frame
    /// comes as long after this one as this one after the last, and it stays where it stands on the screen; false
    /// when it cannot be told (no animator playing, a part shown or hidden, a figure not prepared this frame).
    /// Nothing of the figure changes: the pose is worked out from the animator's values beside the parts.
    /// </summary>
    internal bool ShootAhead()
    {
        if (_preparedCamera is not { } cam || _parts.Count == 0) return false;
        if (_animator is null || _animator.Owner != Owner) _animator = Owner.Get<Animator>();
        if (_animator?.PoseAhead() is not { } pose) return false;
        if (!ReferenceEquals(pose, _mappedPose) || pose.PartCount != _mappedParts) MapAhead(pose);
        if (_partNode.Length != _parts.Count) return false;
        if (_locals.Length < pose.PartCount) _locals = new Matrix4x4[pose.PartCount];
        if (!pose.LocalsAhead(_locals)) return false;
        for (var n = 0; n < _nodes.Length; n++)
        {
            var local = _nodePose[n] >= 0 ? _locals[_nodePose[n]] : _nodes[n].LocalMatrix;
            _nodeMatrices[n] = _nodeParent[n] < 0 ? local : local * _nodeMatrices[_nodeParent[n]];
        }

        var root = _rootPose < 0 ? Owner.LocalToWorld : Owner.Parent is { } above ? _locals[_rootPose] * above.LocalToWorld : _locals[_rootPose];
        var toPixels = cam.WorldToPixels;
        var height = cam.ScreenHeight;
        var onto = (FlipX ? Matrix4x4.CreateScale(-1, 1, 1) * root : root) * toPixels;
        var origin = Camera.PlaneToScreen(root * toPixels, height);
        _aheadShot.Begin(origin.TransX, origin.TransY);
        if (_aheadScreens.Length < _parts.Count) Array.Resize(ref _aheadScreens, _parts.Count);
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (!part.Shown) continue;
            _aheadScreens[i] = Camera.PlaneToScreen(_partNode[i] < 0 ? onto : _nodeMatrices[_partNode[i]] * onto, height);
            _aheadShot.Add(part.Sprite!, part.Rect, _aheadScreens[i]);
        }

        return _aheadShot.Count > 0;
    }

    /// <summary>The pose found by <see cref="ShootAhead"/>.</summary>
    internal FigurePoseShot AheadShot => _aheadShot;

    private void MapAhead(FigurePose pose)
    {
        _mappedPose = pose;
        _mappedParts = pose.PartCount;
        var nodes = new List<SceneObject>();
        var parents = new List<int>();
        var partNode = new int[_parts.Count];
        for (var i = 0; i < _parts.Count; i++)
        {
            var at = NodeOf(_parts[i].Object, nodes, parents);
            if (at < -1)
            {
                // A part outside the figure's tree: its pose one frame on is not told.
                _partNode = [];
                return;
            }

            partNode[i] = at;
        }

        _nodes = [.. nodes];
        _nodeParent = [.. parents];
        _nodePose = new int[_nodes.Length];
        for (var n = 0; n < _nodes.Length; n++) _nodePose[n] = pose.PartOf(_nodes[n]);
        _nodeMatrices = new Matrix4x4[_nodes.Length];
        _rootPose = pose.PartOf(Owner);
        _partNode = partNode;
    }

    // The object's index among the nodes, added with its parents first; -1 for the root, -2 when it is not under it.
    private int NodeOf(SceneObject o, List<SceneObject> nodes, List<int> parents)
    {
        if (o == Owner) return -1;
        var known = nodes.IndexOf(o);
        if (known >= 0) return known;
        if (o.Parent is not { } parent) return -2;
        var above = NodeOf(parent, nodes, parents);
        if (above < -1) return above;
        nodes.Add(o);
        parents.Add(above);
        return nodes.Count - 1;
    }

    public override void Draw(DrawContext context)
    {
        var cam = context.Camera;
        if (cam is null || Color.Alpha == 0 || context.Alpha <= 0.001f) return;
        var canvas = context.Canvas;
        // A fading figure fades as one piece, from its picture: its parts do not show through one another.
        var cached = _cache is { Disabled: false };
        // The pose found as this camera began to draw is this one: nothing moves while a camera draws. It serves
        // this draw once.
        var prepared = cached && _preparedDraw == World.Draws && ReferenceEquals(_preparedCamera, cam);
        _preparedDraw = -1;
        if (!prepared) Shoot(cam, cached);
        if (cached)
        {
            var paint = Color == SKColors.White && context.Alpha >= 0.999f ? null : (_paint ??= new TintPaint()).For(Color, context.Alpha);
            if (prepared ? _cache!.TryDrawPrepared(canvas, _prepared, _shot, paint) : _cache!.TryDraw(canvas, _shot, paint, this)) return;
        }

        _cache?.CountDirect();
        DrawParts(context, SKMatrix.Identity, Color);
    }

    /// <summary>Finds each shown part's screen matrix, and with <paramref name="cached"/> the pose they make.</summary>
    private void Shoot(Camera cam, bool cached)
    {
        var rootMatrix = Owner.LocalToWorld;
        var toPixels = cam.WorldToPixels;
        var height = cam.ScreenHeight;
        if (cached)
        {
            var root = Camera.PlaneToScreen(rootMatrix * toPixels, height);
            _shot.Begin(root.TransX, root.TransY);
        }

        // Mirrored, each part is mapped back into the figure's space, turned about its upright axis and put back
        // where the figure stands: one matrix for all the parts, put before the screen's.
        var partsToPixels = FlipX ? Owner.WorldToLocal * Matrix4x4.CreateScale(-1, 1, 1) * rootMatrix * toPixels : toPixels;
        if (_screens.Length < _parts.Count) Array.Resize(ref _screens, _parts.Count);
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            var shown = part.Sprite is not null && part.Object.ActiveInHierarchy;
            if (shown != part.Shown) _parts[i] = part with { Shown = shown };
            if (!shown) continue;
            _screens[i] = Camera.PlaneToScreen(part.Object.LocalToWorld * partsToPixels, height);
            if (cached) _shot.Add(part.Sprite!, part.Rect, _screens[i]);
        }
    }

    /// <summary>
    /// Draws the shown parts with the screen matrices found this frame, or with <paramref name="ahead"/> those of
    /// the pose one frame on, after <paramref name="onto"/>.
    /// </summary>
    internal void DrawParts(SKCanvas canvas, SKMatrix onto, SKColor color, bool ahead = false)
    {
        var context = _offscreen ??= new DrawContext(canvas, World.Host.ScreenSize);
        context.Reset(canvas, World.Host.ScreenSize);
        DrawParts(context, onto, color, ahead ? _aheadScreens : _screens);
    }

    private void DrawParts(DrawContext context, SKMatrix onto, SKColor color) => DrawParts(context, onto, color, _screens);

    private void DrawParts(DrawContext context, SKMatrix onto, SKColor color, SKMatrix[] screens)
    {
        var canvas = context.Canvas;
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (!part.Shown) continue;
            canvas.SetMatrix(onto.PreConcat(screens[i]));
            TintPaint.DrawSprite(context, part.Sprite!, part.Rect, color, false, ref _paint);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _cache = FigureCache.Of(World);
        _cache.AddUser();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _cache?.RemoveUser();
        _cache = null;
    }

    private string RelativePath(SceneObject o)
    {
        var names = new List<string>();
        for (var x = o; x is not null && x != Owner; x = x.Parent) names.Add(x.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>A copy points at its own parts and takes its own share of the pictures.</summary>
    protected override void OnCloned()
    {
        _paint = null;
        _shot = new FigurePoseShot();
        _aheadShot = new FigurePoseShot();
        _aheadScreens = [];
        _animator = null;
        _mappedPose = null;
        _prepared = null;
        _preparedDraw = -1;
        _offscreen = null;
        for (var i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            var o = Owner.Find(p.Path) ?? p.Object;
            var sprite = _assets?.LoadSprite(p.Address, p.Colors);
            _parts[i] = p with { Object = o, Sprite = sprite };
        }
    }

    protected override void OnDestroy()
    {
        foreach (var p in _parts) _assets?.Release(p.Address, p.Colors);
        _parts.Clear();
        _paint?.Dispose();
    }

    private readonly record struct DrawnPart(SceneObject Object, Sprite? Sprite, string Address, ColorSwap Colors, SKRect Rect, int Z, int Order)
    {
        public string Path { get; init; } = "";

        /// <summary>Drawn this frame: it has a picture and its object is active.</summary>
        public bool Shown { get; init; }
    }
}
