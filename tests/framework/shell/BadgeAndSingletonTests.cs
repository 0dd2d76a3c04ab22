/*
 * Exercises the badge store, the singletons built from a registered template, and a few small
 * helpers, on a headless world. xUnit creates the class anew for each test, so every test gets its
 * own FrameworkWorld, disposed when it ends. Badges and singletons are reached through static
 * members, so the exact counts and key strings asserted here hold only if nothing from another
 * test is left over. Audio and Input are the sample singletons: the template builds them, and
 * Audio counts its start-up hooks.
 */
using Korvex.Engine;

namespace Quillmere.Tests;

public sealed class BadgeAndSingletonTests : IDisposable
{
    private readonly FrameworkWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static IPreferenceStore Store => FrameworkHost.Preferences;

    [Fact]
    public void A_badge_is_stored_once_and_announced_each_time()
    {
        var added = new List<string>();
        var removed = new List<string>();
        NotificationBadge.AddBadgeRequestEvent += added.Add;
        NotificationBadge.RemoveBadgeRequestEvent += removed.Add;
        // The second "shop" raises the event again but adds no second key, so three events stand
        // against two stored keys joined by a bar.
        NotificationBadge.AddBadge("shop");
        NotificationBadge.AddBadge("shop");
        NotificationBadge.AddBadge("clan");
        Assert.Equal(["shop", "shop", "clan"], added);
        Assert.Equal("shop|clan", Store.GetString(NotificationBadge.PP_ALL_BADGE_KEYS));
        Assert.True(NotificationBadge.HasBadge("shop"));
        // Removing a key that was not stored raises no event; dismissing then raises one for each
        // stored key, in stored order.
        NotificationBadge.RemoveBadge("missing");
        Assert.Empty(removed);
        NotificationBadge.DismissAllBadges();
        Assert.Equal(["shop", "clan"], removed);
        Assert.Equal("", Store.GetString(NotificationBadge.PP_ALL_BADGE_KEYS));
        // With nothing stored the list still has one entry, an empty key, so its length cannot
        // tell whether there are badges.
        Assert.Equal([""], NotificationBadge.GetAllBadgeKeys());
    }

    [Fact]
    public void A_badge_on_a_toggle_goes_when_the_toggle_is_switched_either_way()
    {
        var dot = new SceneObject("Dot");
        var toggle = new Toggle();
        var badge = new NotificationBadge { _badgeObject = dot, _badgeKey = "deck" };
        _w.Canvas.Add(new SceneObject("Tab") { new UiRect(), toggle, badge, dot });
        Assert.False(dot.ActiveSelf);
        badge.GiveBadge();
        Assert.True(dot.ActiveSelf);
        // Flipping from the current value makes this press and the later one go in opposite
        // directions, which covers switching on and off.
        toggle.IsOn = !toggle.IsOn;
        Assert.False(dot.ActiveSelf);
        badge.GiveBadge();
        toggle.IsOn = !toggle.IsOn;
        Assert.False(dot.ActiveSelf);
        Assert.False(NotificationBadge.HasBadge("deck"));
    }

    public sealed class Audio : SingletonComponent<Audio>
    {
        public int Awakened;
        public int Started;

        /// <summary>
        /// Nothing in this class calls these private hooks; the singleton machinery does, and the
        /// counters show that each ran once.
        /// </summary>
        private void SingletonAwake() => Awakened++;
        private void SingletonStart() => Started++;
    }

    public sealed class Input : SingletonComponent<Input>;

    [Fact]
    public void Without_the_template_every_singleton_is_missing_after_one_error()
    {
        // No template is registered in this test. Two lookups fail, yet only one error is logged.
        Assert.Null(Audio.singleton);
        Assert.Null(SingletonComponent.GetSingleton<Input>());
        Assert.Single(_w.Errors);
        Assert.Null(SingletonComponent.singletonsObject);
    }

    [Fact]
    public void The_singletons_are_built_once_from_their_template_and_kept_across_loads()
    {
        var builds = 0;
        _w.World.Assets.RegisterTemplate(SingletonComponent.resourceName, () =>
        {
            // Counts runs of the factory, so the repeated Ensure at the end can be shown to build
            // nothing.
            builds++;
            return new SceneObject("Copy") { new Audio(), new Input() };
        });
        _w.Scene.AddRoot(new SceneObject("Ensure") { new SingletonEnsure() });
        var audio = Audio.singleton!;
        Assert.Equal((1, 1), (audio.Awakened, audio.Started));
        Assert.Equal(2, SingletonComponent.singletonCount);
        Assert.Equal("Singletons", SingletonComponent.singletonsObject!.Name);
        Assert.Same(audio, SingletonComponent.GetSingleton("Audio"));
        Assert.Same(Input.singleton, SingletonComponent.GetSingleton(typeof(Input)));
        Assert.True(SingletonComponent.TryGetSingleton<Input>(out _));
        // The ensuring object went into the ordinary scene, but the singletons' object lives in
        // the persistent one.
        Assert.Same(_w.World.Scenes.Persistent, SingletonComponent.singletonsObject.Scene);
        SingletonComponent.Ensure();
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Small_utilities()
    {
        // The second argument decides the order. 9 and 5 tie at 2 and keep their input order
        // because Order is stable, giving 1, 9, 5.
        var values = new[] { new FloatValuePriority(9, 2), new FloatValuePriority(1, 1), new FloatValuePriority(5, 2) }.Order().ToList();
        Assert.Equal([1f, 9f, 5f], values.Select(v => v.val));
        Assert.Equal(0, new FloatValuePriority(1, 3).CompareTo(new FloatValuePriority(2, 3)));
        Assert.Equal(1, new FloatValuePriority(1, 3).CompareTo(null));

        var holder = new SceneObject("Holder") { new UiRect() };
        var rect = holder.Get<UiRect>()!;
        Assert.Same(rect, ComponentUtils.GetOrAddComponent<UiRect>(rect));
        var child = new Toggle();
        holder.Add(new SceneObject("Child") { child });
        // Switching off starts at the holder and reaches the components of its children too.
        ComponentUtils.TurnOffAllScripts(holder);
        Assert.False(rect.Enabled || child.Enabled);

        var r = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, 0.3f);
        var q = QuaternionUtils.RotateAround(r, System.Numerics.Vector3.UnitY, 90);
        Assert.Equal(1f, q.Length(), 4);
    }
}
