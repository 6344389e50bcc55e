/// <summary>
/// What each level holds. Levels 1 to 10 follow the table; any other level (above 10, or a stored
/// level of 0 or below) uses the last row, with enemy counts drawn per stage.
/// </summary>
public static class LevelTable
{
    public readonly record struct Row(int Health, int MinDamage, int MaxDamage, int Stage1, int Stage2, int Stage3, int Stage4);

    private static readonly Row[] rows =
    {
        new(10, 1, 2, 1, 1, 1, 1),
        new(20, 1, 3, 1, 1, 1, 2),
        new(25, 2, 4, 1, 1, 1, 2),
        new(30, 3, 5, 1, 1, 2, 2),
        new(40, 4, 6, 1, 2, 2, 2),
        new(50, 5, 7, 2, 2, 2, 2),
        new(65, 6, 8, 2, 2, 2, 3),
        new(75, 7, 9, 2, 2, 3, 3),
        new(90, 8, 10, 2, 3, 3, 3),
        new(100, 9, 11, 3, 3, 3, 3),
    };

    public const int OpenHealth = 100;
    public const int OpenMinDamage = 8;
    public const int OpenMaxDamage = 13;
    /// <summary>Enemies per stage above level 10: uniform over 3..7.</summary>
    public const int OpenMinCount = 3;
    public const int OpenMaxCount = 7;

    public static bool IsTabled(int level) => level >= 1 && level <= rows.Length;

    public static Row Of(int level) => IsTabled(level) ? rows[level - 1] : new Row(OpenHealth, OpenMinDamage, OpenMaxDamage, 0, 0, 0, 0);
}
