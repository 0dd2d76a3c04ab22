using System.Numerics;
using Korvex.Engine;

namespace Quillmere;

/// <summary>
/// Scene parts that hide, destroy, move or rescale their object by the build the world runs as
/// (<see cref="World.Platform"/>). Each acts only where its condition holds for that build; on a phone build the
/// desktop, web and edition toggles do nothing, and on this desktop build the phone toggles do nothing.
/// </summary>
public abstract class PlatformToggle : Component
{
    protected Platform Build => World.Platform;

    /// <summary>The name of the regional edition whose parts the edition toggles act on.</summary>
    public const string ChsEdition = "CHS";
}

/// <summary>Destroys its object when created, on every build but the web player.</summary>
public sealed class DestroyOnNonWebGL : PlatformToggle
{
    protected override void OnCreate() { if (!Build.IsWeb) Owner.Destroy(); }
}

/// <summary>Destroys its object when created, on the web player.</summary>
public sealed class DestroyOnWebGL : PlatformToggle
{
    protected override void OnCreate() { if (Build.IsWeb) Owner.Destroy(); }
}

/// <summary>Deactivates its object when it starts, on phones and tablets.</summary>
public sealed class DisableOnMobile : PlatformToggle
{
    protected override void OnStart() { if (Build.IsMobile) Owner.SetActive(false); }
}

/// <summary>A toggle that deactivates its object when created if <see cref="Applies"/> holds for the build.</summary>
public abstract class DisableOnCondition : PlatformToggle
{
    protected abstract bool Applies(Platform build);

    protected override void OnCreate() { if (Applies(Build)) Owner.SetActive(false); }
}

public sealed class DisableOnNonCHS : DisableOnCondition { protected override bool Applies(Platform b) => !b.IsEdition(ChsEdition); }
public sealed class DisableOnNonWebGL : DisableOnCondition { protected override bool Applies(Platform b) => !b.IsWeb; }
public sealed class DisableOnCHS : DisableOnCondition { protected override bool Applies(Platform b) => b.IsEdition(ChsEdition); }
public sealed class DisableOnNoAds : DisableOnCondition { protected override bool Applies(Platform b) => !b.HasAds; }
public sealed class DisableOnNoGPGS : DisableOnCondition { protected override bool Applies(Platform b) => !b.HasGameServices; }
public sealed class DisableOnNoIAP : DisableOnCondition { protected override bool Applies(Platform b) => !b.HasPurchases; }
public sealed class DisableOnNoSocial : DisableOnCondition { protected override bool Applies(Platform b) => !b.HasSocial; }
public sealed class DisableOnOffline : DisableOnCondition { protected override bool Applies(Platform b) => !b.Online; }
public sealed class DisableOnOSX : DisableOnCondition { protected override bool Applies(Platform b) => b.IsDesktop && b.Os == PlatformOs.Mac; }
public sealed class DisableOnStandalone : DisableOnCondition { protected override bool Applies(Platform b) => b.IsDesktop; }
public sealed class DisableOnWebGL : DisableOnCondition { protected override bool Applies(Platform b) => b.IsWeb; }
public sealed class DisableOnWindows : DisableOnCondition { protected override bool Applies(Platform b) => b.IsDesktop && b.Os == PlatformOs.Windows; }

/// <summary>Disables (or destroys) its object when it starts, when a switch for the build's device or system is set.</summary>
public sealed class DisableOnPlatforms : PlatformToggle
{
    public bool destroyObject;
    public bool disableOnStandalone, disableOnMac, disableOnWindows, disableOnLinux;
    public bool disableOnMobile, disableOnIOS, disableOnAndroid, disableOnTizen, disableOnTvOS;
    public bool disableOnConsole, disableOnWii, disableOnPs4, disableOnXbox;

    protected override void OnStart()
    {
        var b = Build;
        // One pass for each switch that holds, as the build sees them; a second pass finds the object already off.
        var passes = new[]
        {
            disableOnStandalone && b.IsDesktop,
            disableOnMac && b.Os == PlatformOs.Mac,
            disableOnWindows && b.Os == PlatformOs.Windows,
            disableOnLinux && b.Os == PlatformOs.Linux,
            disableOnMobile && b.IsMobile,
            disableOnIOS && b.Os == PlatformOs.IOS,
            disableOnAndroid && b.Os == PlatformOs.Android,
            disableOnTizen && b.Os == PlatformOs.Tizen,
            disableOnTvOS && b.Os == PlatformOs.TvOS,
            disableOnConsole && b.IsConsole,
            disableOnWii && b.Os == PlatformOs.Wii,
            disableOnPs4 && b.Os == PlatformOs.PlayStation,
            disableOnXbox && b.Os == PlatformOs.Xbox,
        };
        foreach (var pass in passes)
            if (pass) DisableContent();
    }

    /// <summary>Destroys the object, or keeps its parent's one-by-one toggling from turning it on again and deactivates it.</summary>
    public void DisableContent()
    {
        if (destroyObject)
        {
            Owner.Destroy();
            return;
        }
        Owner.Parent?.Get<ToggleChildrenOneByOne>()?.AddToIgnoreList(Owner);
        Owner.SetActive(false);
    }
}

/// <summary>Moves its object to <see cref="_localPosition"/> on <see cref="Reposition"/>, and at start with <see cref="_onStart"/> when the condition holds.</summary>
public abstract class RepositionToggle : PlatformToggle
{
    public Vector3 _localPosition;
    public bool _onStart;

    protected abstract bool Applies(Platform build);

    protected override void OnStart() { if (_onStart && Applies(Build)) Reposition(); }

    public virtual void Reposition() => Owner.LocalPosition = _localPosition;
}

public sealed class RepositionOnCHS : RepositionToggle
{
    protected override bool Applies(Platform b) => b.IsEdition(ChsEdition);

    // Outside the edition there is nothing to move to.
    public override void Reposition() { if (Applies(Build)) base.Reposition(); }
}

public sealed class RepositionOnOffline : RepositionToggle { protected override bool Applies(Platform b) => !b.Online; }
public sealed class RepositionOnWebGL : RepositionToggle { protected override bool Applies(Platform b) => b.IsWeb; }

/// <summary>Rescales its object to <see cref="_localScale"/> on <see cref="Rescale"/>, and at start on the web player with <see cref="_onStart"/>.</summary>
public sealed class RescaleOnWebGL : PlatformToggle
{
    public Vector3 _localScale = Vector3.One;
    public bool _onStart;

    protected override void OnStart() { if (_onStart && Build.IsWeb) Rescale(); }

    public void Rescale() => Owner.LocalScale = _localScale;
}
