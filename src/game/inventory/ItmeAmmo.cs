using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The count of a stack: ammunition and healing consumables on the ground, in the ground list and in the
/// bag list's permanent entries. The child "Number", when there is one, shows the count.
/// </summary>
public sealed class ItmeAmmo : Component
{
    /// <summary>The count of the stack.</summary>
    public int Number;

    /// <summary>Adds <paramref name="number"/> to the stack and shows the new count.</summary>
    public void AddAmmo(int number)
    {
        Number += number;
        UpdateAmmo();
    }

    /// <summary>Shows the count in the child "Number".</summary>
    public void UpdateAmmo()
    {
        var child = transform.Find("Number");
        if (!child) return;
        var text = child!.GetComponent<Text>();
        if (text) text!.text = Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
