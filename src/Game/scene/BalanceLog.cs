using Kiln.Core;

/// <summary>One completed level, as the balance report lists it.</summary>
public sealed record BalanceRow(
    int Level,
    string Layout,
    double ClearSeconds,
    int Deaths,
    int CoinsAtStart,
    int CoinsEarned,
    int CoinsSpent,
    float MaxHealth,
    int SpearLevel,
    int CompanionsAlive,
    string Boss);

/// <summary>The rows of the levels completed so far in this run; <see cref="BalanceWatcher"/> adds them.</summary>
public sealed class BalanceLog : EngineModule
{
    private readonly List<BalanceRow> rows = new();

    public IReadOnlyList<BalanceRow> Rows => rows;

    /// <summary>Called once per completed level, with every row so far.</summary>
    public event Action<IReadOnlyList<BalanceRow>>? RowAdded;

    public void Add(BalanceRow row)
    {
        rows.Add(row);
        RowAdded?.Invoke(rows);
    }
}
