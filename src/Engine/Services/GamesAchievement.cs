namespace Orrinvale.Engine.Services;

/// <summary>
/// An achievement with the signed-in user's progress on it, as a games service answers a load.
/// </summary>
/// <param name="PercentCompleted">0 to 100; 100 means completed.</param>
/// <param name="CompletedDate">Local time of the first report that completed it; null while it is not completed.</param>
public sealed record GamesAchievement(
    GamesAchievementDescription Description,
    double PercentCompleted,
    DateTime? CompletedDate)
{
    /// <summary>Progress in per cent at which an achievement is completed.</summary>
    public const double COMPLETED_PERCENT = 100.0;

    public string Id => Description.Id;

    public bool Completed => PercentCompleted >= COMPLETED_PERCENT;
}
