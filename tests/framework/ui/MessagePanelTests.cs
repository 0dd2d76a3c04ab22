/*
 * Drives the message panel as a player would, by showing messages, tapping the buttons of the card
 * on screen and pressing the back key, and checks which card shows and which callbacks run. Panel
 * loads the panel from its template and logs the "last" event, Make builds messages whose
 * callbacks write to the same log, and Tap and OnScreen work on the one active card. The scripted
 * theory covers the order in which messages wait and return; the other tests cover held messages,
 * state, input, card texts, a failed save and quitting. Messages are shown inside a frame and
 * usually followed by a step before the screen is read.
 */
using Korvex.Engine;
using Quillmere.Essentials.State;
using Quillmere.StateManagement;
using Quillmere.UI;

namespace Quillmere.Tests;

public sealed class MessagePanelTests : IDisposable
{
    private readonly FrameworkWorld _w = new();
    /// <summary>
    /// Callback names in the order they ran; "last" marks the panel's own event, so its place after
    /// the final answer can be checked too.
    /// </summary>
    private readonly List<string> _calls = [];
    /// <summary>
    /// Messages by title, so that a name repeated in a script can show the same object again, along
    /// with any callback added to it.
    /// </summary>
    private readonly Dictionary<string, Message> _messages = [];

    /// <summary>
    /// The Persian terms must be in use before a card is shown, because empty button texts and
    /// titles fall back to them.
    /// </summary>
    public MessagePanelTests() => LocalizeUtils.UseTerms(FrameworkTerms.Persian);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Tests call this only once their groundwork is done: a message held before the panel exists,
    /// or a replacement template, has to come first.
    /// </summary>
    private MessagePanel Panel()
    {
        _w.AddPanels(MessagePanelTemplate.Address);
        MessagePanel.onLastMessageShown += () => _calls.Add("last");
        return MessagePanel.instance!;
    }

    /// <summary>The title of the message whose card is on screen, or "-" when the panel is closed.</summary>
    private string OnScreen(MessagePanel panel)
    {
        if (!panel.isShown) return "-";
        // Exactly one card should be active while the panel is open. Any other number is returned
        // as text such as "2 cards", so a failed script shows what went wrong in its screen
        // column.
        var cards = panel.Owner.Children.Where(c => c.Get<MessageSubPanel>() is not null && c.ActiveSelf).ToList();
        return cards.Count == 1 ? cards[0].Get<MessageSubPanel>()!.item!.title ?? "" : $"{cards.Count} cards";
    }

    /// <summary>
    /// The mark is cut from the title and kept only as dontStackMessage: "B!" gives a message
    /// titled "B" that does not wait. Making a title again replaces its entry in the dictionary.
    /// </summary>
    private Message Make(string token)
    {
        var title = token.TrimEnd('!');
        var message = new Message
        {
            format = MessageFormat.Confirm,
            title = title,
            content = "متن " + title,
            dontStackMessage = token.EndsWith('!'),
            confirmCallback = () => _calls.Add(title + ":ok"),
            cancelCallback = () => _calls.Add(title + ":no"),
        };
        _messages[title] = message;
        return message;
    }

    private void Tap(MessagePanel panel, string button)
    {
        // Single throws unless exactly one card is active, so a tap on a closed panel fails here
        // and not later as a puzzling result.
        var card = panel.Owner.Children.Single(c => c.Get<MessageSubPanel>() is not null && c.ActiveSelf);
        _w.Host.Click(FrameworkWorld.Center(card.Find(button)!));
        // The step lets the panel act on the click before the caller reads the screen.
        _w.Host.Step();
    }

    // A script of steps: a name shows a message (with "!" it does not wait behind the one shown), "A>C" makes
    // A's confirmation show C and "A<C!" makes its cancel show C, "ok" and "no" tap the buttons of the card on
    // screen, "pop" cancels the top waiting message through the manager, "clear" empties the stack.
    public static TheoryData<string, string, string, string> Scripts => new()
    {
        { "one at a time", "A ok", "A -", "A:ok last" },
        { "queued behind the one shown", "A B ok ok", "A A B -", "A:ok B:ok last" },
        { "a message that does not wait", "A B! ok ok", "A B A -", "B:ok A:ok last" },
        { "waiting messages come back last in first out", "A B C ok ok ok", "A A A C B -", "A:ok C:ok B:ok last" },
        { "cancelled", "A B no no", "A A B -", "A:no B:no last" },
        { "the last one cancelled", "A no", "A -", "A:no last" },
        { "a confirmation that shows another", "A>C A ok ok", "- A C -", "A:ok C:ok last" },
        { "a cancel that shows one that does not wait", "A<C! A no ok ok", "- A C A -", "A:no C:ok A:ok last" },
        { "the top waiting one taken off", "A B pop", "A A A", "" },
        { "nothing to take off", "A pop ok", "A A -", "A:ok last" },
        { "the stack emptied", "A B clear", "A A -", "last" },
    };

    /// <summary>
    /// Runs one script and compares two records: the title on screen after each step, and the
    /// callbacks in the order they ran. For "A B C ok ok ok", A stays up while B and C wait, so the
    /// screens begin A A A. Confirming A brings back C, the last to wait, then B, then the closed
    /// panel, giving "A A A C B -" and the calls "A:ok C:ok B:ok last".
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Messages_stack_one_at_a_time(string name, string script, string screens, string calls)
    {
        // The name only labels the case in the test results.
        _ = name;
        var panel = Panel();
        var seen = new List<string>();
        foreach (var step in script.Split(' '))
        {
            if (step.Contains('>') || step.Contains('<'))
            {
                var parts = step.Split('>', '<');
                var first = Make(parts[0]);
                var then = parts[1];
                // The new callback is appended, so A logs "A:ok" before C is made and shown. C is
                // created at the tap and not while the script is being read.
                if (step.Contains('>')) first.confirmCallback += () => Make(then).Show();
                else first.cancelCallback += () => Make(then).Show();
                // A linking step shows nothing and needs no frame, but it still records a screen,
                // which is why "A>C A ok ok" starts with "-".
                seen.Add(OnScreen(panel));
                continue;
            }
            switch (step)
            {
                case "ok": Tap(panel, "Confirm"); break;
                case "no": Tap(panel, "Cancel"); break;
                // Only a waiting message is taken off: in "A B pop" B goes without its cancel
                // callback, and in "A pop ok" the shown A stays and can still be confirmed.
                case "pop": MessageManager.CancelLastMessage(); break;
                // Clearing also closes the shown message. Neither A nor B gets a callback, but the
                // "last" event is still raised.
                case "clear": MessageManager.ClearMessageStack(); break;
                default:
                    var title = step.TrimEnd('!');
                    // A plain name that was made earlier is reused, so the A of "A>C A" keeps its
                    // added callback. A name with "!" is made afresh, as the flag is set when the
                    // message is built.
                    var message = _messages.TryGetValue(title, out var made) && !step.EndsWith('!') ? made : Make(step);
                    _w.InFrame(message.Show);
                    break;
            }
            _w.Host.Step();
            seen.Add(OnScreen(panel));
        }
        Assert.Equal(screens, string.Join(' ', seen));
        Assert.Equal(calls, string.Join(' ', _calls));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void A_held_message_waits_for_the_interface_and_the_text_form_shows_the_fixed_cost()
    {
        var early = new Message { title = "پیش از پنل" };
        // There is no panel yet, so the message is kept in _messageOnEnable instead of being lost.
        MessageManager.Show(early);
        Assert.Same(early, MessageManager._messageOnEnable);
        var panel = Panel();
        var later = new Message { title = "بعد از آماده شدن", showOnEnableOnly = true };
        // The panel exists now, but showOnEnableOnly still holds the message back. Only
        // OnUIEnabled shows it, and that empties the slot; the message that appears is this one
        // and not the earlier one.
        MessageManager.Show(later);
        Assert.Null(panel.shownMessage);
        _w.InFrame(MessageManager.OnUIEnabled);
        Assert.Same(later, panel.shownMessage);
        Assert.Null(MessageManager._messageOnEnable);

        // Pins the text form of an untouched message. Unset strings and callbacks print as
        // nothing, whereas the missing shop list prints as "null".
        Assert.Equal(
            "[Message: format=Notice, title=, content=, confirmButtonText=, cancelButtonText=, extraButtonText=, iconSpriteName=, confirmCallback=, cancelCallback=, extraCallback=, cost=1000, buyingItemType=Money, buyingShopDataList=null, shopData=, showOnEnableOnly=False, isBackgroundHideDisabled=False]",
            new Message().ToString());
    }

    [Fact]
    public void A_message_with_state_sets_the_message_state_and_closing_gives_the_last_one_back()
    {
        var panel = Panel();
        // A known state is set first, so that closing the message has something definite to return
        // to.
        StateManager.Set(State.MenuPart1);
        _w.InFrame(() => new Message { format = MessageFormat.Notice, title = "وضعیت", setState = true }.Show());
        Assert.True(StateManager.Compare(State.Message));
        _w.Host.Step();
        Tap(panel, "Confirm");
        Assert.True(StateManager.Compare(State.MenuPart1));
        Assert.Equal("-", OnScreen(panel));
    }

    [Fact]
    public void A_format_without_a_card_stays_current_unseen_and_duplicate_cards_are_skipped()
    {
        var panel = Panel();
        // No card is registered for this format. The message still becomes the current one, but
        // the panel stays closed and a warning is logged.
        _w.InFrame(() => new Message { format = MessageFormat.QuickShop, title = "فروشگاه" }.Show());
        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Message == "MessagePanel : Unable to find key 'QuickShop' in message dictionary. Make sure it has been added!");
        Assert.Equal("فروشگاه", MessagePanel.currentMessage!.title);
        Assert.False(panel.isShown);

        // The next message takes the screen from a quick-shop message, which waits behind it.
        _w.InFrame(() => new Message { format = MessageFormat.Notice, title = "بعدی" }.Show());
        _w.Host.Step();
        Assert.Equal("بعدی", OnScreen(panel));
        // The quick-shop message was never visible, yet it is stacked like any shown message, so
        // it is not dropped when the next one arrives.
        Assert.Equal("فروشگاه", Assert.Single(panel.messageStack).title);

        // Both entries use the Notice key with different cards, so building the dictionary meets
        // the key twice and must skip the second with a warning instead of throwing.
        var twice = new MessagePanel
        {
            _panelList = [new() { format = MessageFormat.Notice, panel = panel._panelList[0].panel }, new() { format = MessageFormat.Notice, panel = panel._panelList[1].panel }],
        };
        _w.Canvas.Add(new SceneObject("Twice") { twice });
        twice.Init();
        Assert.Contains(_w.Lines, l => l.Level == LogLevel.Warning && l.Message == "MessagePanel : Duplicate key 'Notice' found in sub panel pair dictionary. Skipping!");
        twice.Reset();
    }

    [Fact]
    public void An_input_message_cleans_what_is_typed_and_confirms_it_trimmed()
    {
        var panel = Panel();
        var changes = new List<string>();
        string? confirmed = null;
        _w.InFrame(() => new Message
        {
            format = MessageFormat.Input,
            title = "نام کاروان",
            content = "نامی با حروف لاتین بنویس.",
            inputValidationData = new InputFieldValidationData(20, InputKind.Any, InputKind.Any, 0, removeSpecialCharacters: true),
            inputChangeCallback = changes.Add,
            inputConfirmCallback = t => confirmed = t,
        }.Show());
        // The field must have focus before anything is typed, since the keys go to the focused
        // field.
        _w.Host.Step(2);
        var field = panel.Owner.FindDeep("Field")!.Get<TextField>()!;
        Assert.True(field.IsFocused);
        // The star and the Persian word are removed but the spaces stay. The second chunk leaves
        // "za" and two spaces, so the field holds "AliReza" with two spaces on either side. Only
        // confirming trims it.
        _w.Host.Type("  Ali*Re");
        _w.Host.Type("za سلام ");
        _w.Host.Step();
        Assert.Equal("  AliReza  ", field.Text);
        Assert.Equal("  AliReza  ", changes.Last());
        _w.Shot("message-input");
        Tap(panel, "Confirm");
        Assert.Equal("AliReza", confirmed);
        Assert.Equal("-", OnScreen(panel));
    }

    [Fact]
    public void A_journey_through_every_card_pictures_each_and_closes_it_by_its_buttons()
    {
        var panel = Panel();
        var picked = new List<string>();
        // Each row holds the picture's name, the message, the object name of the button to tap and
        // the entry its callback must add. The button is found by object name and not by its text:
        // the extra choice is "SecondChoice" on the decision card but "Extra" on the reward card.
        var cards = new (string Shot, Message Message, string Button, string Expect)[]
        {
            ("notice", new Message { format = MessageFormat.Notice, title = "خوش آمدی", content = "کاروان تو به دروازه‌ی اولماری رسید.", extraContent = "امروز ۳ نبرد مانده است.", confirmCallback = () => picked.Add("notice") }, "Confirm", "notice"),
            ("confirm", new Message { format = MessageFormat.Confirm, title = "خرید صندوق", content = "این صندوق را با ۵۰ جواهر می‌خری؟", confirmButtonText = "بخر", confirmButtonColor = PlainLook.Saffron, confirmCallback = () => picked.Add("confirm") }, "Confirm", "confirm"),
            ("decision", new Message { format = MessageFormat.Decision, title = "راه کاروان", content = "از کدام راه برویم؟", confirmButtonText = "کوهستان", extraButtonText = "بیابان", extraCallback = () => picked.Add("desert") }, "SecondChoice", "desert"),
            ("purchase", new Message { format = MessageFormat.ConfirmPurchase, title = "تأیید خرید", content = "۱۲۰ سکه برای ۳ کارت تازه.", cancelCallback = () => picked.Add("purchase-cancel") }, "Cancel", "purchase-cancel"),
            ("reward", new Message { format = MessageFormat.Reward, title = "جایزه‌ی روزانه", rewardItemList = [new CoinItem { amount = 250 }, new GemItem { amount = 12 }], extraButtonText = "دوبرابر کن", extraCallback = () => picked.Add("double") }, "Extra", "double"),
            ("extra", new Message { format = MessageFormat.Extra, title = "رکورد تازه", content = "۱۲ پیروزی پشت سر هم!", extraContent = "بهترین کاروان هفته", extraContent2 = "تا پایان فصل ۲ روز", rewardItem = new CoinItem { amount = 5 }, confirmCallback = () => picked.Add("extra") }, "Confirm", "extra"),
            ("advert", new Message { format = MessageFormat.DecisionAd, title = "هدیه‌ی تماشا", content = "یک آگهی کوتاه ببین و ۲ صندوق بگیر.", rewardItem = new GemItem { amount = 2 }, cancelCallback = () => picked.Add("nope") }, "Cancel", "nope"),
        };
        // Each card is closed before the next is shown, so nothing waits and every close counts as
        // the last message.
        foreach (var (shot, message, button, expect) in cards)
        {
            _w.InFrame(message.Show);
            _w.Host.Step();
            Assert.Equal(message.title, OnScreen(panel));
            _w.Host.Draw();
            _w.Shot("message-" + shot);
            Tap(panel, button);
            Assert.Equal(expect, picked.Last());
            Assert.Equal("-", OnScreen(panel));
        }
        // One entry per card shows that no tap ran two callbacks, and the next check that the
        // "last" event came once for each closing.
        Assert.Equal(cards.Length, picked.Count);
        Assert.Equal(cards.Length, _calls.Count(c => c == "last"));
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void The_card_texts_fall_back_to_the_framework_terms_and_hide_when_empty()
    {
        var panel = Panel();
        // Only a title is given. The two buttons take their texts from the terms, while the
        // content and icon, which have nothing to show, are switched off.
        _w.InFrame(() => new Message { format = MessageFormat.Confirm, title = "بدون متن" }.Show());
        _w.Host.Step();
        var card = panel.Owner.Child("Confirm")!;
        Assert.Equal("باشه", card.Find("Confirm/Label")!.Get<Label>()!.Text);
        Assert.Equal("انصراف", card.Find("Cancel/Label")!.Get<Label>()!.Text);
        Assert.False(card.Child("Content")!.ActiveSelf);
        Assert.False(card.Child("Icon")!.ActiveSelf);

        Tap(panel, "Cancel");
        // Two coin items share one amount label, and the later one wins: it reads 40 and not the
        // sum, 43. The gem and the extra button have nothing to show and are hidden.
        _w.InFrame(() => new Message { format = MessageFormat.Reward, rewardItemList = [new CoinItem { amount = 3 }, new CoinItem { amount = 40 }] }.Show());
        _w.Host.Step();
        var reward = panel.Owner.Child("Reward")!;
        Assert.Equal(("جایزه", "گرفتی:"), (reward.Find("Title")!.Get<Label>()!.Text, reward.Find("Content")!.Get<Label>()!.Text));
        Assert.Equal("40", reward.Find("Coin/Amount")!.Get<Label>()!.Text);
        Assert.True(reward.Child("Coin")!.ActiveSelf);
        Assert.False(reward.Child("Gem")!.ActiveSelf);
        Assert.False(reward.Child("Extra")!.ActiveSelf);
    }

    [Fact]
    public void The_translators_hint_and_a_failed_save_speak_through_the_panel()
    {
        // The hint is created before the button because the button's click handler is a method of
        // this object; the button is handed back to it once both are in the scene.
        var hint = new LanguageHireTranslatorHint();
        var button = new SceneObject("HintButton")
        {
            new UiRect { SizeDelta = new(420, 140) },
            PlainLook.ButtonFace(PlainLook.Lapis),
            new Button { OnClick = hint.OnHintClick },
        };
        _w.Canvas.Add(new SceneObject("Hint") { new UiRect().Stretch(), hint, button });
        hint._hintButton = button;
        var panel = Panel();
        _w.Host.Click(FrameworkWorld.Center(button));
        _w.Host.Step();
        var content = panel.Owner.Find("Notice/Content")!.Get<Label>()!.Text;
        Assert.StartsWith("زبانت را پیدا نمی‌کنی", content, StringComparison.Ordinal);
        // The contact address has to close the text, so wording added after it would fail here.
        Assert.EndsWith(LanguageHireTranslatorHint.ContactAddress, content, StringComparison.Ordinal);
        _w.Host.Draw();
        _w.Shot("message-translator-hint");
        Tap(panel, "Confirm");

        // A folder where the save file should be makes every write fail.
        var save = Path.Combine(_w.Host.DataRoot, GameSave.FileName);
        // The file has to go first, because a directory cannot be created at a path where a file
        // exists.
        File.Delete(save);
        Directory.CreateDirectory(save);
        // Setting a value with AutoSync leads to a write. The write fails, and after the next step
        // the failure is on screen as an ordinary message card.
        _w.InFrame(() => GameSave.SetInt("a", 1, SyncPolicy.AutoSync));
        _w.Host.Step();
        Assert.Equal("ذخیره نشد", OnScreen(panel));
    }

    [Fact]
    public void A_template_the_game_hands_in_takes_the_place_of_the_plain_look()
    {
        // Registration has to come before Panel, which builds the panel from whatever the address
        // then yields. The added child marks the result as coming from this factory.
        _w.World.Assets.RegisterTemplate(MessagePanelTemplate.Address, () =>
        {
            var own = MessagePanelTemplate.Build();
            own.Add(new SceneObject("GameFrame"));
            return own;
        });
        var panel = Panel();
        Assert.NotNull(panel.Owner.Child("GameFrame"));
    }

    [Fact]
    public void The_back_key_asks_to_quit_on_the_panel_cancels_on_a_second_press_and_quits_on_confirm()
    {
        var panel = Panel();
        // Presses the key and then runs two frames, so the question has opened or closed before
        // the screen is read.
        void Back()
        {
            _w.Host.Key(Key.Escape);
            _w.Host.Step(2);
        }
        Back();
        Assert.Equal("از کروکس اولماری بیرون می‌روی؟", OnScreen(panel));
        _w.Host.Draw();
        _w.Shot("message-quit-question");
        // While the question is up, the same key cancels it. The flag must be cleared as well, and
        // the third press then asks again, so that confirming can quit.
        Back();
        Assert.Equal("-", OnScreen(panel));
        Assert.False(PanelManager.instance!.isQuitGameConfirmShown);
        Back();
        Tap(panel, "Confirm");
        Assert.True(_w.World.IsQuitting);
    }
}
