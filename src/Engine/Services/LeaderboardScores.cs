namespace Orrinvale.Engine.Services;

/// <summary>A leaderboard's kept scores, best (lowest) first.</summary>
public sealed record LeaderboardScores(string LeaderboardId, IReadOnlyList<LeaderboardEntry> Entries);
