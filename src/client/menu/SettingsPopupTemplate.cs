/*
 * Builds the settings popup's object tree and hands its live parts to a
 * UserSettingPopupController. Build makes the sliders and buttons first and stores them on the
 * controller, whose OnStart later loads the saved volumes and subscribes the account click. Row
 * and Place put the parts into the panel body by anchors, which are fractions of their parent.
 * Move re-anchors the rows when the controller calls Compact, which it does for a guest who has no
 * login popup to register with.
 */
using System.Numerics;
using Korvex.Client.Shell;
using Korvex.Engine;

namespace Korvex.Client.Menu;

/// <summary>The settings popup as the player sees it: two volume sliders, the account button and a mail to support.</summary>
public static class SettingsPopupTemplate
{
    private static readonly Vector2 PanelSize = new(900, 1060);
    private static readonly Vector2 SliderSize = new(700, 110);

    public static SceneObject Build()
    {
        var controller = new UserSettingPopupController();
        var music = VolumeSlider.Build("Music", "art/menu/icon_music", 1, SliderSize);
        var sound = VolumeSlider.Build("Sound", "art/menu/icon_sound", 1, SliderSize);
        controller.MusicSlider = music.Child("Track")!.Get<Slider>();
        controller.SoundSlider = sound.Child("Track")!.Get<Slider>();
        // The empty handler leaves the click to the controller's OnStart, which subscribes
        // registering for a guest and logging out for anyone else.
        var account = Kit.Button("ثبت نام", () => { }, ButtonStyle.Gold, new Vector2(520, 140), name: "Account");
        controller.AccountButton = account.Get<Engine.Button>();
        controller.AccountLabel = account.Child("Label")?.FindInChildren<Label>();
        var support = Kit.Button("ارتباط با پشتیبانی", controller.EmailTo, ButtonStyle.Secondary, new Vector2(520, 110), name: "Support");

        var panel = Kit.Panel("تنظیمات", PanelSize);
        var body = panel.Child("Body")!;
        body.Add(Row("MusicRow", "موسیقی", music, 0.83f));
        body.Add(Row("SoundRow", "صدا", sound, 0.59f));
        Place(account, body, new Vector2(0.5f, 0.33f));
        Place(support, body, new Vector2(0.5f, 0.13f));
        // Lays the panel out again without the account button, 800 high instead of 1060. The rows
        // are looked up by the names passed to Row above, so both places must change together.
        controller.Compact = () =>
        {
            panel.Get<UiRect>()!.SizeDelta = new Vector2(PanelSize.X, 800);
            Move(body.Child("MusicRow")!, 0.78f);
            Move(body.Child("SoundRow")!, 0.46f);
            support.Get<UiRect>()!.AnchorMin = support.Get<UiRect>()!.AnchorMax = new Vector2(0.5f, 0.14f);
        };
        // The controller's PopupManager is still unset while Build runs, so the lambda reads it at
        // the press.
        var close = Kit.CornerClose(() => controller.PopupManager.HidePopupAsync(PopupType.Setting, false).Forget("close settings"));
        panel.Add(close);
        var root = PopupTemplate.Build("SettingsPopup", controller, new SceneObject("Content") { new UiRect().Stretch(), panel },
            () => controller.PopupManager.HidePopupAsync(PopupType.Setting, false).Forget("close settings"));
        root.Add(new ScreenFit());
        return root;
    }

    private static SceneObject Row(string name, string caption, SceneObject slider, float y)
    {
        var row = new SceneObject(name)
        {
            new UiRect { AnchorMin = new(0, y - 0.13f), AnchorMax = new(1, y + 0.13f), SizeDelta = Vector2.Zero },
            new SceneObject("Caption")
            {
                new UiRect { AnchorMin = new(0, 0.55f), AnchorMax = Vector2.One, SizeDelta = Vector2.Zero },
                Kit.Text(caption, TextStyle.Heading with { Size = 42 }, TextAlign.Right),
            },
        };
        var r = slider.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.28f);
        row.Add(slider);
        return row;
    }

    /// <summary>
    /// Spans 0.2 either side of y where Row spans 0.13: 0.78 gives anchors 0.58 to 0.98.
    /// </summary>
    private static void Move(SceneObject row, float y)
    {
        var r = row.Get<UiRect>()!;
        r.AnchorMin = new Vector2(0, y - 0.2f);
        r.AnchorMax = new Vector2(1, y + 0.2f);
    }

    private static void Place(SceneObject o, SceneObject parent, Vector2 anchor)
    {
        var r = o.Get<UiRect>()!;
        r.AnchorMin = r.AnchorMax = anchor;
        parent.Add(o);
    }
}
