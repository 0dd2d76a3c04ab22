using Korvex.Engine;

namespace Korvex.Client.Shell;

/// <summary>A pomegranate dot with a count; hidden at zero, and it pops when the count grows.</summary>
public sealed class Badge : Component
{
    private int _count;

    public Label? Caption { get; set; }

    public int Count
    {
        get => _count;
        set
        {
            var grew = value > _count;
            _count = Math.Max(0, value);
            Refresh();
            if (grew && Owner.ActiveInHierarchy) Owner.PunchScale(new System.Numerics.Vector3(0.35f), 0.35f, 6);
        }
    }

    protected override void OnCreate() => Refresh();

    private void Refresh()
    {
        if (Caption is not null) Caption.Text = _count > 99 ? "99+" : _count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Owner.SetActive(_count > 0);
    }
}
