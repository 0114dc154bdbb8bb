namespace Islefall.Engine.UI;

/// <summary>
/// Tells a layout group how big this child wants to be. A negative value means "not set": the group then
/// asks the child's own layout group or text, or keeps the child's current size.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>Leave this child out of its parent's layout.</summary>
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    /// <summary>Share of the spare room this child takes when the group expands its children (0 none).</summary>
    public float flexibleWidth = -1, flexibleHeight = -1;
}
