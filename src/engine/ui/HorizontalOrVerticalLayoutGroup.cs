using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>Lays children out in a row or a column with a spacing, optionally sizing them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Room between two children, in canvas units.</summary>
    public float spacing;
    /// <summary>The group sets its children's widths (else they keep their own).</summary>
    public bool childControlWidth = true;
    /// <summary>The group sets its children's heights (else they keep their own).</summary>
    public bool childControlHeight = true;
    /// <summary>Children share out spare width (a column: children span the full width).</summary>
    public bool childForceExpandWidth = true;
    /// <summary>Children share out spare height.</summary>
    public bool childForceExpandHeight;

    private protected abstract int MainAxis { get; }

    public override Vector2 GetPreferredSize()
    {
        var kids = LayoutChildren();
        int main = MainAxis;
        float along = 0, across = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            along += PreferredOf(kids[i], main);
            across = MathF.Max(across, PreferredOf(kids[i], 1 - main));
        }
        if (kids.Count > 1) along += spacing * (kids.Count - 1);
        return main == 1
            ? new Vector2(across + padding.horizontal, along + padding.vertical)
            : new Vector2(along + padding.horizontal, across + padding.vertical);
    }

    internal override void Arrange(Vector2 size)
    {
        var kids = LayoutChildren();
        int n = kids.Count;
        if (n == 0) return;
        int main = MainAxis;
        bool controlMain = main == 1 ? childControlHeight : childControlWidth;
        bool controlCross = main == 1 ? childControlWidth : childControlHeight;
        bool expandMain = main == 1 ? childForceExpandHeight : childForceExpandWidth;
        bool expandCross = main == 1 ? childForceExpandWidth : childForceExpandHeight;
        float innerMain = (main == 1 ? size.Y - padding.vertical : size.X - padding.horizontal);
        float innerCross = (main == 1 ? size.X - padding.horizontal : size.Y - padding.vertical);

        // Sizes along the main axis, then how the spare room is shared.
        Span<float> lengths = n <= 128 ? stackalloc float[n] : new float[n];
        float sum = 0, flexSum = 0;
        for (int i = 0; i < n; i++)
        {
            float l = controlMain ? PreferredOf(kids[i], main) : (main == 1 ? kids[i].ComputeSize().Y : kids[i].ComputeSize().X);
            lengths[i] = l;
            sum += l;
            if (controlMain && expandMain) flexSum += FlexibleOf(kids[i], main);
        }
        float spare = innerMain - sum - spacing * (n - 1);
        float lead = 0;
        if (spare > 0 && controlMain && expandMain && flexSum > 0)
        {
            for (int i = 0; i < n; i++) lengths[i] += spare * FlexibleOf(kids[i], main) / flexSum;
        }
        else if (spare > 0)
        {
            // Children take less room than there is: the alignment decides where the block sits.
            float f = AlignFraction(main);
            lead = main == 1 ? spare * f : spare * f;
        }

        float pos = lead;
        for (int i = 0; i < n; i++)
        {
            var k = kids[i];
            float cross = controlCross
                ? (expandCross ? innerCross : MathF.Min(PreferredOf(k, 1 - main), innerCross))
                : (main == 1 ? k.ComputeSize().X : k.ComputeSize().Y);
            float crossOff = MathF.Max(0, innerCross - cross) * AlignFraction(1 - main);
            if (main == 1)
                Place(k, padding.left + crossOff, padding.top + pos, cross, lengths[i], controlCross, controlMain);
            else
                Place(k, padding.left + pos, padding.top + crossOff, lengths[i], cross, controlMain, controlCross);
            pos += lengths[i] + spacing;
        }
    }
}
