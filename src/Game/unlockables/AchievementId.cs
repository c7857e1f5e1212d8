namespace Orrinvale.Game.Unlockables;

/// <summary>
/// The achievements. Stored by value in save files and named on scene objects, so the values never
/// change; the thousands group them: stage ends, run times, special places.
/// </summary>
public enum AchievementId
{
    UNDEFINED = -1,
    COMPLETE_STAGE_1 = 0,
    COMPLETE_STAGE_2 = 1,
    COMPLETE_STAGE_3 = 2,
    COMPLETE_STAGE_4 = 3,
    COMPLETE_STAGE_5 = 4,
    TIME_SUB_10 = 1000,
    TIME_SUB_5 = 1001,
    TIME_SUB_4 = 1002,
    TIME_SUB_3_30 = 1003,
    TIME_SUB_3 = 1004,
    EXTRA_DRAGON_HEAD = 2000,
    EXTRA_LENGTH_2_TOP_PATH = 2001,
    EXTRA_SKIP_STAGE_4 = 2002,
}
