/*
 * Runs the base row-or-column layout along axis 0, by default stretching children in height only.
 */
namespace Islefall.Engine.UI;

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup()
    {
        childForceExpandWidth = false;
        childForceExpandHeight = true;
    }

    private protected override int MainAxis => 0;
}
