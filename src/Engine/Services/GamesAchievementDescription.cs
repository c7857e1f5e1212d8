namespace Orrinvale.Engine.Services;

/// <summary>
/// One achievement as a games service lists it: its identifier on the service (an opaque string) and
/// the texts its own screens show.
/// </summary>
public sealed record GamesAchievementDescription(string Id, string Title, string Description);
