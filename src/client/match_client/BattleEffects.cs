using System.Collections.Frozen;
using System.Numerics;
using Korvex.Engine;
using SkiaSharp;

namespace Korvex.Client.MatchClient;

/// <summary>
/// The battle's short-lived pictures (hits, heals, slows, dust, scorch marks, coins, projectiles), drawn from the
/// effect art in figure units. Pictures are loaded once per battle and released with it.
/// </summary>
public sealed class BattleEffects : Component
{
    /// <summary>World units per figure unit.</summary>
    public const float Scale = ArenaGeometry.PersonHeight / ArenaGeometry.RigPersonUnits;

    private static readonly FrozenDictionary<string, (Vector2 Anchor, Vector2 Size)> Shapes = new Dictionary<string, (Vector2 Anchor, Vector2 Size)>
    {
        ["arrow"] = (new(0.4906f, 0.5f), new(53, 16)),
        ["stone"] = (new(0.6604f, 0.5f), new(53, 36)),
        ["cannonball"] = (new(0.7f, 0.5f), new(40, 24)),
        ["flame"] = (new(0.0849f, 0.5094f), new(106, 53)),
        ["firepot"] = (new(0.725f, 0.3846f), new(40, 39)),
        ["bolt"] = (new(0.6977f, 0.5f), new(43, 26)),
        ["chain"] = (new(0.0851f, 0.4667f), new(94, 30)),
        ["hit"] = (new(0.5f, 0.5f), new(46, 46)),
        ["heal"] = (new(0.5f, 0.4773f), new(54, 44)),
        ["slow"] = (new(0.5f, 0.5f), new(76, 34)),
        ["shield"] = (new(0.5f, 0.5f), new(74, 94)),
        ["dust"] = (new(0.5f, 0.3611f), new(66, 36)),
        ["scorch"] = (new(0.4828f, 0.5f), new(58, 28)),
        ["spawn"] = (new(0.5f, 0.5f), new(80, 40)),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private readonly Dictionary<(string Name, int Side), Sprite?> _sprites = [];

    /// <summary>The effects of the battle this object belongs to, made on first use.</summary>
    public static BattleEffects Of(SceneObject arena)
    {
        ArgumentNullException.ThrowIfNull(arena);
        if (arena.Get<BattleEffects>() is { } e) return e;
        var made = new BattleEffects();
        arena.Add(made);
        return made;
    }

    public Sprite? Sprite(string name, bool? own = null)
    {
        var key = (name, own is null ? 0 : own.Value ? 1 : 2);
        if (_sprites.TryGetValue(key, out var s)) return s;
        var address = AddressOf(name);
        s = own is null ? World.Assets.LoadSprite(address) : World.Assets.LoadSprite(address, SideColors.For(own.Value));
        _sprites[key] = s;
        return s;
    }

    /// <summary>A picture at a world point, standing up to the camera or lying flat; it goes after <paramref name="life"/> seconds.</summary>
    public SceneObject Show(string name, Vector3 at, float size = 1f, bool flat = false, float life = 0.6f, bool? own = null, int order = 0)
    {
        var (anchor, shape) = Shapes.GetValueOrDefault(name, (new Vector2(0.5f, 0.5f), new Vector2(40, 40)));
        var o = new SceneObject(name)
        {
            new SpriteRenderer { Sprite = Sprite(name, own), Size = shape * Scale * size, Pivot = anchor, SortingOrder = order },
        };
        o.LocalPosition = at;
        o.LocalEuler = flat ? ArenaGeometry.Flat : ArenaGeometry.Upright;
        Owner.Add(o);
        if (life > 0) World.Tweens().After(life, () => { if (SceneObject.IsAlive(o)) o.Destroy(); }).Bind(o);
        return o;
    }

    /// <summary>A blow landing: a star that pops and fades.</summary>
    public void Hit(Vector3 at, float size = 1f)
    {
        var o = Show("hit", at, size, life: 0.35f, order: 2);
        o.LocalScale = new Vector3(0.4f);
        o.ScaleTo(1.2f, 0.18f).Ease(Easing.BackOut);
        Fade(o, 0.15f, 0.18f);
    }

    /// <summary>Green crosses rising from a healed unit.</summary>
    public void Heal(Vector3 at, float size = 1f)
    {
        var o = Show("heal", at, size, life: 0.8f, order: 2);
        o.MoveTo(at + new Vector3(0, 0.8f, 0), 0.8f).Ease(Easing.QuadOut);
        Fade(o, 0.4f, 0.4f);
    }

    /// <summary>The puff where something lands or falls.</summary>
    public void Dust(Vector3 at, float size = 1f)
    {
        var o = Show("dust", at, size, life: 0.6f);
        o.LocalScale = new Vector3(0.5f);
        o.ScaleTo(1.4f, 0.5f).Ease(Easing.QuadOut);
        Fade(o, 0.2f, 0.4f);
    }

    /// <summary>A mark burnt into the sand that fades after a while.</summary>
    public void Scorch(Vector3 at, float size = 1f)
    {
        var o = Show("scorch", at + new Vector3(0, 0.01f, 0), size, flat: true, life: 4f, order: -2);
        Fade(o, 2.8f, 1.2f);
    }

    /// <summary>Fades a picture's sprite out after <paramref name="delay"/> seconds.</summary>
    public void Fade(SceneObject o, float delay, float seconds)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.Get<SpriteRenderer>() is not { } r) return;
        World.Tweens().To(() => r.Color.Alpha / 255f, a => r.Color = r.Color.WithAlpha((byte)Math.Clamp(a * 255, 0, 255)), 0f, seconds).Delay(delay).Bind(o);
    }

    /// <summary>Tints a picture's sprite.</summary>
    public static void Tint(SceneObject o, SKColor color)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.Get<SpriteRenderer>() is { } r) r.Color = color;
    }

    private static string AddressOf(string name) => name.Contains('/', StringComparison.Ordinal) ? name : "art/effects/" + name;

    protected override void OnDestroy()
    {
        foreach (var (name, side) in _sprites.Keys)
        {
            if (side == 0) World.Assets.Release(AddressOf(name));
            else World.Assets.Release(AddressOf(name), SideColors.For(side == 1));
        }

        _sprites.Clear();
    }
}
