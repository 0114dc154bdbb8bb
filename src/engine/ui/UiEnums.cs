namespace Islefall.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Whether text wraps at the rectangle's width or runs past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the rectangle are dropped or drawn.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Weight and slant of a text.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept at their size, edges and centre stretched.</summary>
    Sliced,
    /// <summary>Only a part shown, by <see cref="Image.fillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins of a horizontal fill.</summary>
public enum OriginHorizontal { Left = 0, Right = 1 }

/// <summary>Fill origins of a vertical fill.</summary>
public enum OriginVertical { Bottom = 0, Top = 1 }

/// <summary>Fill origins of a radial fill: where the swept sector starts.</summary>
public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>Direction in which a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>How a scroll view keeps its content in view.</summary>
public enum ScrollMovementType { Unrestricted, Clamped }

/// <summary>How a content size fitter sizes one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>What the canvas scaler keeps constant.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the screen by width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a selectable looks in its current state.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Pointer buttons (the left mouse button is the finger).</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>Editing keys an input field understands.</summary>
public enum UiKey { Backspace, Delete, Enter, Escape, Left, Right, Home, End }
