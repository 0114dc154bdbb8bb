using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Keys for the healing items, so a player on the keyboard need not open the backpack to use one: each of
/// the controls "UseBndage", "UseFirstAidKit", "UseKit", "UseDrinks" and "UseEnergy" calls the use operation
/// of its item, as the item's button on the bag screen does. Only on foot with the backpack at hand (after
/// the landing, out of a car) and while the settings screen is closed.
/// </summary>
public sealed class HealingKeys : Component
{
    /// <summary>The controls, in the order of <see cref="PlayerDrug.Items"/>.</summary>
    public static readonly string[] Controls = { "UseBndage", "UseFirstAidKit", "UseKit", "UseDrinks", "UseEnergy" };

    /// <summary>The healing items.</summary>
    public PlayerDrug? drug;

    protected override void Update()
    {
        int pressed = -1;
        for (int i = 0; i < Controls.Length && pressed < 0; i++)
            if (Engine.Controls.GetButtonDown(Controls[i])) pressed = i;
        if (pressed < 0 || !drug) return;
        var bag = Bag.ThisScript;
        if (!bag || !bag.isActiveAndEnabled) return;
        if (bag.EscUI && bag.EscUI!.activeSelf) return;

        var d = drug!;
        switch (pressed)
        {
            case 0: d.UseDurg_Bndage(); break;
            case 1: d.UseDurg_FirstAidKit(); break;
            case 2: d.UseDurg_Kit(); break;
            case 3: d.UseDurg_Drinks(); break;
            default: d.UseDurg_Energy(); break;
        }
    }
}
