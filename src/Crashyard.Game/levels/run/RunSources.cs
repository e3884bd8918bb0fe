namespace Crashyard.Game.Levels.Run;

/// <summary>The arena director's totals, read from the hub when a run ends.</summary>
public interface IArenaRunSource
{
    ArenaTotals RunTotals { get; }
}

/// <summary>The combo counter's best finished combo, read from the hub when a crash run ends.</summary>
public interface IComboSource
{
    /// <summary>The largest combo damage, rounded down; 0 with no finished combo.</summary>
    int BestCombo { get; }
}
