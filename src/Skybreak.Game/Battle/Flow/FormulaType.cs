namespace Skybreak.Game.Battle.Flow;

/// <summary>Which variant of the gold and upgrade formulas is in force; the unnamed numbers are unused.</summary>
public enum FormulaType
{
    HighInflation = 0,
    Low = 3,
    High = 5,
}
