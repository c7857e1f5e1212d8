namespace Orrinvale.Engine.Services;

/// <summary>
/// A games service for achievements and leaderboards, as a platform offers one. The game talks only
/// to this interface through <see cref="GamesService.Active"/>, so a platform's service can take the
/// place of <see cref="LocalGamesService"/> without the game changing.
/// </summary>
/// <remarks>
/// Answers arrive as callbacks. A service may answer inside the call (the local one does) or on a
/// later frame; callers must not depend on either. Callbacks may be null when the caller does not
/// want the answer. Main thread only.
/// </remarks>
public interface IGamesService
{
    /// <summary>True while the local user is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Signs the local user in; the answer is whether that succeeded.</summary>
    void Authenticate(Action<bool> onComplete);

    /// <summary>
    /// The service's achievements with the user's progress on each; an empty list when the user is
    /// not signed in or the service has none.
    /// </summary>
    void LoadAchievements(Action<IReadOnlyList<GamesAchievement>> onComplete);

    /// <summary>
    /// Reports progress on the achievement the service knows as <paramref name="achievementId"/>, in
    /// per cent (100 = completed). Progress never goes back: a lower report leaves the higher one. The
    /// answer is whether the service accepted and kept the report.
    /// </summary>
    void ReportProgress(string achievementId, double progress, Action<bool> onComplete);

    /// <summary>
    /// Posts <paramref name="score"/> to the leaderboard <paramref name="leaderboardId"/>; the answer
    /// is whether the service accepted it (a score that is not among the best is accepted all the same).
    /// </summary>
    void ReportScore(long score, string leaderboardId, Action<bool> onComplete);

    /// <summary>Opens the service's own achievements screen.</summary>
    void ShowAchievementsUI();

    /// <summary>Opens the service's own leaderboard screen.</summary>
    void ShowLeaderboardUI();
}
