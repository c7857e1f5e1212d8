namespace Orrinvale.Engine.Services;

/// <summary>One kept score of a leaderboard and the local time it was posted.</summary>
public readonly record struct LeaderboardEntry(long Score, DateTime Date);
