namespace Quillmere.UI;

/// <summary>A panel that takes the floating texts of its screen position while it is set up.</summary>
public abstract class FloatingTextListener : Panel
{
    public FloatingTextPosition _position;
    private bool _subscribed;

    /// <summary>Starts taking texts.</summary>
    protected void Listen()
    {
        if (_subscribed) return;
        FloatingTextManager.shownEvent += Show;
        FloatingTextManager.hidEvent += Hide;
        _subscribed = true;
    }

    public override void Reset()
    {
        base.Reset();
        if (!_subscribed) return;
        FloatingTextManager.shownEvent -= Show;
        FloatingTextManager.hidEvent -= Hide;
        _subscribed = false;
    }

    public abstract void Show(FloatingText? floatingText);

    public void Hide(FloatingTextPosition position)
    {
        if (position == _position) Hide();
    }
}
