using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// What the settings and help screens call the controls and the inputs bound to them, in the current
/// language. Keys are bound by position but named as the user's keyboard layout prints them.
/// </summary>
public static class InputNames
{
    /// <summary>A row of the bindings list: a control, the way it pushes (axes; 0 for a button), and its names.</summary>
    public readonly record struct Row(string Control, int Sign, string Chinese, string English);

    /// <summary>Every control the player binds, in the order the lists show them.</summary>
    public static readonly Row[] Rows =
    {
        new("Vertical", 1, "向前移动", "Move forward"),
        new("Vertical", -1, "向后移动", "Move back"),
        new("Horizontal", -1, "向左移动", "Move left"),
        new("Horizontal", 1, "向右移动", "Move right"),
        new("Fire", 0, "开火", "Fire"),
        new("ShootX", 0, "瞄准 / 开镜", "Aim / scope"),
        new("Run", 0, "奔跑", "Run"),
        new("Jump", 0, "跳跃", "Jump"),
        new("Open", 0, "拾取 / 开门 / 上车 / 跳伞", "Take / door / car / jump"),
        new("Reload", 0, "换弹", "Reload"),
        new("ChangeWeapon", 0, "切换武器", "Switch weapon"),
        new("ChangeFlight", 0, "收起武器", "Put the weapon away"),
        new("Flight", 0, "徒手攻击", "Strike with bare hands"),
        new("View", 0, "第一 / 第三人称", "First / third person"),
        new("SeeButton", 0, "自由视角（按住）", "Free look (hold)"),
        new("LightBtn", 0, "手电筒", "Flashlight"),
        new("Backpack", 0, "背包", "Backpack"),
        new("MapBig", 0, "地图", "Map"),
        new("Xiache", 0, "下车", "Leave the car"),
        new("UseBndage", 0, "使用绷带", "Use a bandage"),
        new("UseFirstAidKit", 0, "使用急救包", "Use a first aid kit"),
        new("UseKit", 0, "使用医疗箱", "Use the medical kit"),
        new("UseDrinks", 0, "使用饮料", "Use a drink"),
        new("UseEnergy", 0, "使用能量药", "Use an energy medicine"),
        new("Setting", 0, "设置", "Settings"),
        new("Back", 0, "返回", "Back"),
        new("Console", 0, "控制台", "Console"),
        new("FrameCounter", 0, "帧率显示", "Frame counter"),
        new("Fullscreen", 0, "全屏", "Fullscreen"),
    };

    /// <summary>Whether a source belongs to the keyboard-and-mouse column (else the gamepad's).</summary>
    public static bool IsKeyboard(InputSource s) => s.Kind is InputSourceKind.Key or InputSourceKind.Mouse or InputSourceKind.MouseAxis;

    /// <summary>
    /// The place of a row's input on one device in a control's list: the first source of that device that
    /// pushes the row's way (any way for a button); −1 when the control has none there.
    /// </summary>
    public static int Slot(ControlBinding c, int sign, bool keyboard)
    {
        for (int i = 0; i < c.Sources.Count; i++)
        {
            var s = c.Sources[i];
            if (IsKeyboard(s) != keyboard) continue;
            if (sign != 0 && MathF.Sign(s.Sign) != sign) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The inputs of a row on one device, named and joined ("Tab / I"); "—" when there are none.</summary>
    public static string Bound(ControlBinding? c, int sign, bool keyboard, LocalizationManager lomg)
    {
        if (c is null) return "—";
        string text = "";
        foreach (var s in c.Sources)
        {
            if (IsKeyboard(s) != keyboard) continue;
            if (sign != 0 && s.Kind is InputSourceKind.Key or InputSourceKind.Mouse or InputSourceKind.Pad && MathF.Sign(s.Sign) != sign) continue;
            string name = Name(s, lomg);
            if (text.Contains(name, StringComparison.Ordinal)) continue;
            text = text.Length == 0 ? name : text + " / " + name;
        }
        return text.Length == 0 ? "—" : text;
    }

    /// <summary>The name of a row's control in the current language.</summary>
    public static string Name(Row row, LocalizationManager lomg) => lomg.Pick(row.Chinese, row.English);

    /// <summary>The name of the control of a row list entry, by control and way; the control's own name otherwise.</summary>
    public static string ControlName(string control, LocalizationManager lomg)
    {
        foreach (var r in Rows)
            if (r.Control == control) return r.Sign == 0 ? Name(r, lomg) : lomg.Pick("移动", "Move");
        return control;
    }

    /// <summary>One input's name: a key as the layout prints it, a mouse button, a gamepad button or stick.</summary>
    public static string Name(InputSource s, LocalizationManager lomg) => s.Kind switch
    {
        InputSourceKind.Key => KeyName(s.Key, lomg),
        InputSourceKind.Mouse => (MouseButton)s.Code switch
        {
            MouseButton.Left => lomg.Pick("鼠标左键", "Left mouse"),
            MouseButton.Right => lomg.Pick("鼠标右键", "Right mouse"),
            MouseButton.Middle => lomg.Pick("鼠标中键", "Middle mouse"),
            MouseButton.Side => lomg.Pick("鼠标侧键", "Mouse back"),
            _ => lomg.Pick("鼠标前侧键", "Mouse forward"),
        },
        InputSourceKind.MouseAxis => (MouseAxis)s.Code == MouseAxis.Wheel ? lomg.Pick("鼠标滚轮", "Mouse wheel") : lomg.Pick("鼠标", "Mouse"),
        InputSourceKind.Pad => (GamepadButton)s.Code switch
        {
            GamepadButton.FaceDown => "A",
            GamepadButton.FaceRight => "B",
            GamepadButton.FaceLeft => "X",
            GamepadButton.FaceUp => "Y",
            GamepadButton.LeftBumper => "LB",
            GamepadButton.RightBumper => "RB",
            GamepadButton.Back => "Back",
            GamepadButton.Start => "Start",
            GamepadButton.LeftStick => lomg.Pick("按下左摇杆", "Left stick press"),
            GamepadButton.RightStick => lomg.Pick("按下右摇杆", "Right stick press"),
            GamepadButton.DpadUp => lomg.Pick("十字键上", "D-pad up"),
            GamepadButton.DpadDown => lomg.Pick("十字键下", "D-pad down"),
            GamepadButton.DpadLeft => lomg.Pick("十字键左", "D-pad left"),
            _ => lomg.Pick("十字键右", "D-pad right"),
        },
        _ => (GamepadAxis)s.Code switch
        {
            GamepadAxis.LeftTrigger => "LT",
            GamepadAxis.RightTrigger => "RT",
            GamepadAxis.LeftX or GamepadAxis.LeftY => lomg.Pick("左摇杆", "Left stick"),
            _ => lomg.Pick("右摇杆", "Right stick"),
        },
    };

    /// <summary>A key's name: what the user's layout prints on it for a key that prints something, else its name.</summary>
    public static string KeyName(Key k, LocalizationManager lomg)
    {
        if (Prints(k) && KeyboardLayout.Label(k) is { Length: > 0 } label) return label.ToUpperInvariant();
        return k switch
        {
            >= Key.A and <= Key.Z => ((char)('A' + (k - Key.A))).ToString(),
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
            >= Key.F1 and <= Key.F12 => "F" + (1 + (k - Key.F1)),
            >= Key.Keypad0 and <= Key.Keypad9 => lomg.Pick("小键盘 ", "Keypad ") + (k - Key.Keypad0),
            Key.Space => lomg.Pick("空格", "Space"),
            Key.Enter => lomg.Pick("回车", "Enter"),
            Key.KeypadEnter => lomg.Pick("小键盘回车", "Keypad Enter"),
            Key.Escape => "Esc",
            Key.Tab => "Tab",
            Key.Backspace => lomg.Pick("退格", "Backspace"),
            Key.Insert => "Insert",
            Key.Delete => "Delete",
            Key.Home => "Home",
            Key.End => "End",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            Key.Up => lomg.Pick("方向键上", "Up"),
            Key.Down => lomg.Pick("方向键下", "Down"),
            Key.Left => lomg.Pick("方向键左", "Left"),
            Key.Right => lomg.Pick("方向键右", "Right"),
            Key.LeftShift => lomg.Pick("左 Shift", "Left Shift"),
            Key.RightShift => lomg.Pick("右 Shift", "Right Shift"),
            Key.LeftControl => lomg.Pick("左 Ctrl", "Left Ctrl"),
            Key.RightControl => lomg.Pick("右 Ctrl", "Right Ctrl"),
            Key.LeftAlt => lomg.Pick("左 Alt", "Left Alt"),
            Key.RightAlt => lomg.Pick("右 Alt", "Right Alt"),
            Key.CapsLock => "Caps Lock",
            Key.Minus => "-",
            Key.Equal => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Semicolon => ";",
            Key.Apostrophe => "'",
            Key.Grave => "`",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.KeypadAdd => lomg.Pick("小键盘 +", "Keypad +"),
            Key.KeypadSubtract => lomg.Pick("小键盘 -", "Keypad -"),
            _ => k.ToString(),
        };
    }

    // Keys whose face depends on the layout: letters, digits and punctuation of the main block.
    private static bool Prints(Key k) => k is >= Key.A and <= Key.Z or >= Key.Digit0 and <= Key.Digit9
        or Key.Minus or Key.Equal or Key.LeftBracket or Key.RightBracket or Key.Backslash or Key.Semicolon
        or Key.Apostrophe or Key.Grave or Key.Comma or Key.Period or Key.Slash;
}
