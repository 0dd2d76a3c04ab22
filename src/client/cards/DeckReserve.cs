using System.Numerics;
using Korvex.Engine;

namespace Korvex.Client.Cards;

/// <summary>
/// What a full deck does with one more card or emote: it waits in the reserve bar while the deck's slots wiggle,
/// until the player taps the slot it replaces or gives the choice up. The battle deck and the emote decks share it.
/// </summary>
/// <param name="save">Sends the deck as it stands, the given number of times over, as the screen's steps each save it.</param>
internal sealed class DeckReserve(Component owner, SceneObject bar, IReadOnlyList<SceneObject> slots, DeckEditor editor, Action<int> save)
{
    /// <summary>The id waiting for a slot; zero when none is.</summary>
    public int Id { get; private set; }

    private SceneObject Waiting => bar.Child("Waiting")!;

    /// <summary>Puts <paramref name="id"/> in the reserve; <paramref name="show"/> draws it on the waiting tile, false when it cannot.</summary>
    public void Start(int id, Func<SceneObject, bool> show)
    {
        Id = id;
        bar.SetActive(true);
        if (show(Waiting))
            Waiting.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.6f, 4).Repeat(-1).Bind(owner);
        owner.World.Audio().PlayEffect("sound/ui_tap");
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].ActiveSelf)
                slots[i].PunchRotation(new Vector3(0, 0, i % 2 == 0 ? -3 : 3), 0.5f, 8).Repeat(-1, LoopMode.Restart).Bind(owner);
        }
    }

    /// <summary>The waiting id takes <paramref name="slot"/>'s place.</summary>
    public void Replace(int slot)
    {
        var id = Id;
        Cancel();
        if (editor.Replace(slot, id))
        {
            owner.World.Audio().PlayEffect("sound/button_confirm");
            slots[slot].LocalScale = new Vector3(0.7f);
            // Once each for the page drawn again, the reserve left and the order.
            slots[slot].ScaleTo(1, 0.3f).Ease(Easing.BackOut).Bind(owner).OnDone(() => save(3));
        }
    }

    /// <summary>The player gives up choosing a slot: the page is drawn again as it was, and saved so.</summary>
    public void CancelByPlayer()
    {
        if (Id == 0)
            return;
        Cancel();
        save(1);
    }

    public void Cancel()
    {
        if (Id == 0)
            return;
        Id = 0;
        Waiting.KillTweens();
        Waiting.LocalScale = Vector3.One;
        bar.SetActive(false);
        foreach (var slot in slots)
        {
            slot.KillTweens();
            slot.LocalEuler = Vector3.Zero;
            slot.LocalScale = Vector3.One;
        }
    }
}
