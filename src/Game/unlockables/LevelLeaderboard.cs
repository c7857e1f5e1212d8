using Orrinvale.Game.Core;

namespace Orrinvale.Game.Unlockables;

/// <summary>
/// One level's best-time leaderboard, as the achievements file names it: the level, the title its
/// board goes by on the best-times screen, and its identifiers on the games services. The main
/// level's board keeps the manager's own identifiers; its entry only gives it a title.
/// </summary>
public sealed class LevelLeaderboard
{
    public LevelId _level = LevelId.Undefined;

    public string _title = "";

    public string _androidId = "";

    public string _iOSId = "";
}
