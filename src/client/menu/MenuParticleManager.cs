using System.Numerics;
using Korvex.Engine;
using KorvexOfUlmari_Server;

namespace Korvex.Client.Menu;

/// <summary>
/// The reward flights of the menu's counters: a burst of the resource's icons in the middle of the screen that
/// holds for a moment and then streams into the counter. One controller per resource type.
/// </summary>
public sealed class MenuParticleManager : Component
{
    public Dictionary<ResourceType, MenuParticleController> Particles { get; } = new()
    {
        [ResourceType.Coin] = new("art/icons/coin"),
        [ResourceType.Gem] = new("art/icons/gem"),
        [ResourceType.Xp] = new("art/icons/xp"),
        [ResourceType.Trophy] = new("art/icons/trophy"),
        [ResourceType.Book] = new("art/icons/book"),
    };

    /// <summary>Flights started, for whoever watches.</summary>
    public int Flights { get; private set; }

    public MenuParticleController? GetParticleController(ResourceType type) => Particles.GetValueOrDefault(type);

    /// <summary>Starts a flight to <paramref name="target"/>; returns how long the burst holds before it flies (0 for a type without one).</summary>
    public float ShowParticle(ResourceType type, UiRect target, CancellationToken token)
    {
        if (GetParticleController(type) is not { } controller) return 0;
        Flights++;
        var end = Vector3.Transform(target.WorldCenter, Owner.WorldToLocal);
        controller.Start(this, new Vector2(end.X, end.Y), token);
        return controller.HangleDuration;
    }
}

/// <summary>One resource's flight: how many icons, how long they hold and how long they fly.</summary>
public sealed class MenuParticleController(string icon)
{
    public string Icon { get; } = icon;
    public float HangleDuration { get; set; } = 1f;
    public float MoveDuration { get; set; } = 1.5f;
    public int Count { get; set; } = 12;
    public float StartRadius { get; set; } = 220f;

    public event Action? OnPlay;

    internal void Start(MenuParticleManager host, Vector2 end, CancellationToken token)
    {
        OnPlay?.Invoke();
        var random = host.World.Tweens().Random;
        for (var i = 0; i < Count; i++)
        {
            var angle = random.Range(0f, MathF.PI * 2);
            var radius = random.Range(StartRadius * 0.3f, StartRadius);
            var spread = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            var rect = new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(96, 96) };
            var piece = new SceneObject("Particle")
            {
                rect,
                new UiImage { PreserveAspect = true, RaycastTarget = false },
                new Shell.SpriteSource { Address = Icon },
            };
            host.Owner.Add(piece);
            piece.LocalScale = new Vector3(0.2f);
            var delay = i * 0.04f;
            var chain = host.World.Tweens().Chain()
                .At(0, rect.AnchoredMoveTo(spread, HangleDuration * 0.6f).Ease(Easing.BackOut).Delay(delay * 0.5f))
                .At(0, piece.ScaleTo(1f, HangleDuration * 0.5f).Ease(Easing.BackOut))
                .At(HangleDuration + delay, rect.AnchoredMoveTo(end, MoveDuration * 0.6f).Ease(Easing.QuadIn))
                .At(HangleDuration + delay + MoveDuration * 0.4f, piece.ScaleTo(0.5f, MoveDuration * 0.2f));
            var first = i == 0;
            chain.OnDone(() =>
            {
                if (first) host.World.Audio().PlayEffect("sound/coin_pickup", 0.7f);
                piece.Destroy();
            }).Bind(piece);
            token.Register(() => { if (SceneObject.IsAlive(piece)) piece.Destroy(); });
        }
    }
}
