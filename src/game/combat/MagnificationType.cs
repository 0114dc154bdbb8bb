namespace Islefall.Game;

/// <summary>The scope fitted to a weapon.</summary>
public enum MagnificationType
{
    None = 0,
    X2 = 1,
    X4 = 2,
    X8 = 3,
}
