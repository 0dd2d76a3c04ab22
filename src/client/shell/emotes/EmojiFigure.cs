using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>How an emoji's figure moves when it plays: what its face does and what its accent does.</summary>
public enum EmojiMove
{
    /// <summary>The face hops with laughter; the accent (tears of joy) pulses.</summary>
    Bounce,

    /// <summary>The face trembles with rage; the accent pops again and again.</summary>
    Shake,

    /// <summary>The face sags between sobs; the tears run.</summary>
    Tears,

    /// <summary>The face pops out in surprise; the accent bursts.</summary>
    Pop,

    /// <summary>The face beats; the accent floats up and fades.</summary>
    Rise,

    /// <summary>The accent drops onto the face from above and lands.</summary>
    Drop,

    /// <summary>The accent (a hand) swings up about its wrist.</summary>
    Swing,

    /// <summary>The face tilts; the accent twinkles.</summary>
    Twinkle,

    /// <summary>The face tilts in thought; the accent bobs.</summary>
    Bob,

    /// <summary>The accent (an open hand) waves about its wrist.</summary>
    Wave,
}

/// <summary>
/// The animated figure of one emoji: a face and an accent layered in a 256-unit stage that is scaled to the
/// figure's rectangle, and a clip player holding the emoji's play clip (played once) and its still pose.
/// </summary>
public sealed class EmojiFigure : Component
{
    /// <summary>The pose an emoji rests in before and after it plays.</summary>
    public const string Still = "Still";

    /// <summary>The side of the square the layers are drawn and moved in.</summary>
    public const float StageSize = 256;

    private const string Body = "Stage/Body";
    private const string Fx = "Stage/Body/Fx";
    private const string Art = "Stage/Body/Fx/Art";

    public EmojiData? Data { get; set; }

    public ClipPlayer? Player { get; set; }

    public SceneObject? Stage { get; set; }

    /// <summary>Seconds of the play clip: how long a bubble shows the emoji.</summary>
    public float Length => Data is { } d && Player?.Find(d.AnimationStateName) is { } c ? c.Length : 0f;

    public bool Playing => Data is { } d && Player?.IsPlayingClip(d.AnimationStateName) == true;

    /// <summary>Builds the figure of <paramref name="data"/>; it stretches over its parent and rests until played.</summary>
    public static SceneObject Build(EmojiData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var player = new ClipPlayer { PlayOnEnable = true, DefaultClip = Still };
        player.Clips.Add(StillClip());
        player.Clips.Add(PlayClip(data.AnimationStateName, data.Move));
        var figure = new EmojiFigure { Data = data, Player = player };
        var stage = new SceneObject("Stage")
        {
            new UiRect { AnchorMin = new(0.5f, 0.5f), AnchorMax = new(0.5f, 0.5f), SizeDelta = new Vector2(StageSize, StageSize) },
            new SceneObject("Body")
            {
                new UiRect().Stretch(),
                new SceneObject("Face") { new UiRect().Stretch(), new UiImage { PreserveAspect = true, RaycastTarget = false }, new SpriteSource { Address = data.FaceLayer } },
                new SceneObject("Fx")
                {
                    new UiRect().Stretch(),
                    new SceneObject("Art")
                    {
                        new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = PivotOf(data.Move) },
                        new UiImage { PreserveAspect = true, RaycastTarget = false },
                        new SpriteSource { Address = data.AccentLayer },
                    },
                },
            },
        };
        figure.Stage = stage;
        return new SceneObject("Emoji" + data.EmojiId.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            new UiRect().Stretch(),
            figure,
            player,
            stage,
        };
    }

    /// <summary>Plays the emoji's clip once from the start, with its sound when <paramref name="sound"/> is set.</summary>
    public void Play(bool sound)
    {
        if (Data is not { } d || Player is null) return;
        Player.Play(d.AnimationStateName);
        if (sound) World.Audio().PlayEffect(d.Sound, 0.7f);
    }

    protected override void OnStart() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Stage is null || Owner.Get<UiRect>() is not { } rect) return;
        var side = MathF.Min(rect.Size.Width, rect.Size.Height) / StageSize;
        if (side > 0 && MathF.Abs(Stage.LocalScale.X - side) > 1e-4f) Stage.LocalScale = new Vector3(side, side, 1);
    }

    /// <summary>The accent's turning point, as a share of the stage from the bottom left: the wrist of a hand.</summary>
    private static Vector2 PivotOf(EmojiMove move) => move switch
    {
        EmojiMove.Swing => new Vector2(118 / StageSize, 1 - (178 / StageSize)),
        EmojiMove.Wave => new Vector2(206 / StageSize, 1 - (210 / StageSize)),
        _ => new Vector2(0.5f, 0.5f),
    };

    private static Clip StillClip() => Clip.Build(Still, 0.01f)
        .Move(Body, (0, Vector2.Zero)).Rotate(Body, (0, 0)).Scale(Body, (0, 1))
        .Move(Fx, (0, Vector2.Zero)).Rotate(Art, (0, 0)).Scale(Art, (0, 1)).Alpha(Art, (0, 1));

    /// <summary>The play clip of a kind of move; every clip ends in the still pose.</summary>
    public static Clip PlayClip(string name, EmojiMove move)
    {
        var c = Clip.Build(name, 1.8f);
        switch (move)
        {
            case EmojiMove.Bounce:
                c.MoveY(Body, (0, 0), (0.18f, 26), (0.36f, 0), (0.54f, 22), (0.72f, 0), (0.9f, 14), (1.08f, 0), (1.8f, 0))
                    .Rotate(Body, (0, 0), (0.36f, 7), (0.72f, -7), (1.08f, 4), (1.4f, 0), (1.8f, 0))
                    .Scale(Art, (0, 0.6f), (0.2f, 1.2f), (0.4f, 1), (0.6f, 1.15f), (0.8f, 1), (1.8f, 1));
                break;
            case EmojiMove.Shake:
                c.Track(Body, ClipProperty.PositionX, Curve.Through((0, 0), (0.08f, -10), (0.16f, 10), (0.24f, -10), (0.32f, 10), (0.4f, -8), (0.48f, 8), (0.56f, -8), (0.64f, 8), (0.72f, -5), (0.8f, 5), (0.9f, 0), (1.8f, 0)))
                    .Scale(Body, (0, 1), (0.2f, 1.08f), (0.9f, 1.04f), (1.2f, 1), (1.8f, 1))
                    .Scale(Art, (0, 0.4f), (0.15f, 1.25f), (0.3f, 0.9f), (0.45f, 1.2f), (0.6f, 0.9f), (0.75f, 1.15f), (0.95f, 1), (1.8f, 1));
                break;
            case EmojiMove.Tears:
                c.MoveY(Body, (0, 0), (0.25f, -10), (0.4f, -2), (0.65f, -12), (0.8f, -2), (1.05f, -10), (1.3f, 0), (1.8f, 0))
                    .MoveY(Fx, (0, 16), (0.5f, 0), (0.7f, -10), (0.9f, 0), (1.1f, -10), (1.3f, 0), (1.8f, 0))
                    .Alpha(Art, (0, 0), (0.35f, 1), (1.8f, 1));
                break;
            case EmojiMove.Pop:
                c.Scale(Body, (0, 0.8f), (0.16f, 1.22f), (0.34f, 0.96f), (0.5f, 1.04f), (0.65f, 1), (1.8f, 1))
                    .Scale(Art, (0, 0.3f), (0.22f, 1.3f), (0.4f, 1), (0.9f, 1), (1.05f, 1.2f), (1.2f, 1), (1.8f, 1))
                    .Alpha(Art, (0, 0), (0.15f, 1), (1.8f, 1));
                break;
            case EmojiMove.Rise:
                c.Scale(Body, (0, 1), (0.15f, 1.12f), (0.3f, 1), (0.45f, 1.12f), (0.6f, 1), (1.8f, 1))
                    .MoveY(Fx, (0, -36), (1.2f, 24), (1.5f, 30), (1.51f, 0), (1.8f, 0))
                    .Alpha(Art, (0, 0), (0.25f, 1), (1.1f, 1), (1.5f, 0), (1.51f, 0), (1.8f, 1));
                break;
            case EmojiMove.Drop:
                c.Track(Fx, ClipProperty.PositionY, new Curve(new CurveKey(0, 110, Easing: Easing.BounceOut), new CurveKey(0.5f, 0), new CurveKey(1.8f, 0)))
                    .ScaleXY(Body, (0, Vector2.One), (0.38f, Vector2.One), (0.46f, new Vector2(1.1f, 0.9f)), (0.62f, new Vector2(0.97f, 1.03f)), (0.76f, Vector2.One), (1.8f, Vector2.One))
                    .Rotate(Body, (0, 0), (0.8f, 0), (1.05f, -8), (1.35f, 6), (1.6f, 0), (1.8f, 0));
                break;
            case EmojiMove.Swing:
                c.Rotate(Art, (0, -55), (0.3f, 12), (0.45f, -5), (0.6f, 0), (1.8f, 0))
                    .Scale(Art, (0, 0.6f), (0.3f, 1.12f), (0.5f, 1), (0.9f, 1), (1.05f, 1.1f), (1.2f, 1), (1.8f, 1))
                    .Scale(Body, (0, 1), (0.3f, 1.06f), (0.5f, 1), (1.8f, 1));
                break;
            case EmojiMove.Twinkle:
                c.Rotate(Body, (0, 0), (0.25f, -11), (1.0f, -11), (1.3f, 0), (1.8f, 0))
                    .Scale(Art, (0, 0), (0.3f, 1.35f), (0.5f, 1), (0.8f, 1.25f), (1.0f, 1), (1.8f, 1))
                    .Rotate(Art, (0, -40), (0.5f, 0), (1.8f, 0));
                break;
            case EmojiMove.Bob:
                c.Rotate(Body, (0, 0), (0.4f, -9), (1.1f, -9), (1.5f, 0), (1.8f, 0))
                    .MoveY(Fx, (0, 0), (0.35f, 12), (0.7f, 0), (1.05f, 12), (1.4f, 0), (1.8f, 0))
                    .Alpha(Art, (0, 0), (0.25f, 1), (1.8f, 1));
                break;
            default:
                c.Rotate(Art, (0, 0), (0.2f, -24), (0.4f, 16), (0.6f, -24), (0.8f, 16), (1.0f, -24), (1.2f, 8), (1.4f, 0), (1.8f, 0))
                    .MoveY(Body, (0, 0), (0.2f, 8), (0.4f, 0), (0.6f, 8), (0.8f, 0), (1.8f, 0));
                break;
        }

        return c;
    }
}
