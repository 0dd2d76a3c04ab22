using Korvex.Engine;

namespace Quillmere.Input;

/// <summary>The standard axis and button names, in this order.</summary>
public enum InputAxes
{
    Horizontal, Vertical, Tab, Submit, Cancel, Undo, Redo, Copy, Paste, Mouse_X, Mouse_Y, Mouse_ScrollWheel, Fire1, Fire2, Fire3,
    Quick_Save, Reload, Jump, Crouch, Sprint, Fly_Up, Fly_Down, Ride_Entity, Toggle_Inventory, Toggle_Camera_View, Toggle_Part_Menu,
    Toggle_Console, Toggle_Mining, Toggle_Options_Menu, Toggle_Build_Mode, Toggle_Editor_Mode, Toggle_Plot_Editor, Toggle_Fly,
    Select_Hotbar_1, Select_Hotbar_2, Select_Hotbar_3, Select_Hotbar_4, Select_Hotbar_5, Select_Hotbar_6, Select_Hotbar_7,
    Select_Hotbar_8, Select_Hotbar_9, Select_Hotbar_0, GunButton_1, GunButton_2, Anim_Rotate, Anim_Translate, Anim_Scale, Delete,
    Toggle_UI, Focus_Object,
}

public static class InputManagerUtility
{
    /// <summary>The axis name of a standard value: its member name with spaces for underscores ("Mouse X").</summary>
    public static string AxesNameFromEnum(InputAxes axes)
    {
        if (Enum.IsDefined(axes)) return axes.ToString().Replace('_', ' ');
        Log.Warning($"Could not get axes for provided enum '{axes}'. This shouldn't be possible. Look into this.");
        return axes.ToString();
    }
}

public enum RebindableType { Button = 0, Axis = 1 }

/// <summary>The description of one control a player may rebind; nothing reads it yet.</summary>
public sealed class RebindableInputDataSO
{
    public string AccessKeyName = "";
    public string Category = "";
    public RebindableType RebindableDataType;
    public string[] ButtonListenAxes = [];
    public string[] AxisListenAxes = [];
    public bool IsAxisInverted;
}

/// <summary>The input layer's scene singleton; it holds nothing of its own.</summary>
public sealed class InputManager : PresetSingleton<InputManager>;
