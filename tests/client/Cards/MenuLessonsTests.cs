/*
 * Checks that the declared lesson ids match the lesson table, with no lesson empty, and that
 * lessons are switched per world.
 */
using Korvex.Client.Cards;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Tests.Cards;

[Collection(Alone.Name)]
public sealed class MenuLessonsTests
{
    [Fact]
    public void Every_menu_lesson_id_has_its_steps()
    {
        Assert.Equal(LessonIds.Menu.Order(), MenuTutorials.Lessons.Keys.Order());
        Assert.All(MenuTutorials.Lessons.Values, steps => Assert.NotEmpty(steps));
    }

    [Fact]
    public void Each_run_turns_its_own_menu_lessons_on_and_off()
    {
        using var first = new HeadlessHost(540, 960);
        using var second = new HeadlessHost(540, 960);
        using var on = CardsScreens.EnableLessons(first.World);
        // Disposing the handle switches lessons off again; the first world's handle stays open, so
        // its lessons must remain on.
        CardsScreens.EnableLessons(second.World).Dispose();
        Assert.True(MenuLessons.Of(first.World).On);
        Assert.False(MenuLessons.Of(second.World).On);
    }
}
