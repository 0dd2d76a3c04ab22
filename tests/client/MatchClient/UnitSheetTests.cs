/*
 * Builds a sheet of figures, one for each unit in the match content, on the arena of a running
 * match, once in the player's own colours and once in the rival's. The match supplies the content,
 * arena and camera; its HUDs are hidden and its clock is paused before the figures go in. Each
 * unit's rig is read from its asset folder, turned into a figure with an animator and checked for
 * the body states, then placed in a grid. The sheet is saved as a picture, and an entry in the
 * error log fails the test.
 */
using System.Numerics;
using Korvex.Client.MatchClient;
using Korvex.Engine;

namespace Korvex.Client.Tests;

/// <summary>Every unit of the rules stands on the arena as a figure in both sides' colours.</summary>
public sealed class UnitSheetTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly Util.ErrorLog _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_unit_has_a_figure_with_its_states(bool own)
    {
        GamePlayController? made = null;
        MatchScene.Configure = c =>
        {
            made = c;
            c.Intro = false;
        };
        _host.World.Scenes.Register(new MatchScene());
        _host.LoadScene(MatchScene.SceneName);
        Assert.True(_host.StepUntil(() => made is { Running: true }, 5));
        var c = made!;
        c.BlueHud!.Root!.SetActive(false);
        c.RedHud!.Root!.SetActive(false);
        c.Time!.Pause();
        var arena = c.Units!;
        // The sheet shows the figures alone on the sand: no homes, gold heaps or dusk to stand behind them.
        foreach (var o in GamePlayArenaBg.Instance!.Owner.Children.Where(o => o.Name is "Landmark" or "Shadow")) o.SetActive(false);
        var ids = c.Content!.Units.Select(u => u.UnitId).ToList();
        for (var i = 0; i < ids.Count; i++)
        {
            var folder = UnitViewFactory.FolderOf(ids[i]);
            // A unit without a rig file or with an unreadable one fails the test at this point.
            var rig = Rig.Parse(_host.World.Assets.ReadText(folder + "/rig", ".json")!, folder)!;
            // Height follows the rig: one of RigPersonUnits stands exactly PersonHeight tall, and
            // one of twice that stands twice as tall.
            var figure = Figure.Build(_host.World, folder, SideColors.For(own), ArenaGeometry.PersonHeight * rig.Height / ArenaGeometry.RigPersonUnits);
            Assert.NotNull(figure);
            var animator = new Animator { Controller = UnitAnimators.Body(_host.World, folder, rig) };
            figure!.Add(animator);
            foreach (var state in new[] { UnitAnimators.Idle, UnitAnimators.Walk, UnitAnimators.Attack, UnitAnimators.CarryGold, UnitAnimators.Empty })
            {
                Assert.True(UnitAnimators.Has(animator.Controller, state), state);
            }

            var holder = new SceneObject("Sheet " + ids[i]) { figure };
            // Five figures to a row, 2 apart, rows 2.05 apart. Index 7 is column 2 of row 1, so x
            // is 0 and z is -5.85.
            holder.LocalPosition = new Vector3(-4f + (i % 5 * 2f), 0, -7.9f + (i / 5 * 2.05f));
            holder.LocalEuler = ArenaGeometry.Upright;
            arena.Add(holder);
            // The rival's figures are mirrored, so the two sheets face opposite ways.
            if (figure.Get<FigureRenderer>() is { } r) r.FlipX = !own;
            // A few play their swing or carry, so the sheet shows motion as well as rest.
            animator.Play(i % 3 == 0 ? UnitAnimators.Attack : i % 3 == 1 ? UnitAnimators.CarryGold : UnitAnimators.Idle);
        }

        _host.Advance(0.3);
        ShotFolder.Save(_host, own ? "units-blue" : "units-red");
        Assert.Empty(_errors.Entries);
    }
}
