namespace Orrinvale.Engine.Services;

/// <summary>
/// Holds the games service the game reports to. The game's achievement manager makes one active when
/// it is created, handing over its achievement list; which kind of service that makes is
/// <see cref="ProviderFactory"/>'s choice: the <see cref="LocalGamesService"/> unless a platform host
/// sets its own factory before the bootstrap scene is built.
/// </summary>
public static class GamesService
{
    private static readonly Func<IReadOnlyList<GamesAchievementDescription>, IGamesService> s_localFactory =
        achievements => new LocalGamesService(achievements);

    private static Func<IReadOnlyList<GamesAchievementDescription>, IGamesService> s_factory = s_localFactory;

    /// <summary>Makes the service for a list of achievements; setting null puts back the local service.</summary>
    public static Func<IReadOnlyList<GamesAchievementDescription>, IGamesService> ProviderFactory
    {
        get => s_factory;
        set => s_factory = value ?? s_localFactory;
    }

    /// <summary>The service in use; null until <see cref="Activate"/> has run.</summary>
    public static IGamesService? Active { get; private set; }

    /// <summary>
    /// Makes a new service for <paramref name="achievements"/> with <see cref="ProviderFactory"/> and
    /// makes it the active one, replacing any before it.
    /// </summary>
    public static IGamesService Activate(IReadOnlyList<GamesAchievementDescription> achievements)
    {
        Active = s_factory(achievements ?? Array.Empty<GamesAchievementDescription>());
        return Active;
    }

    /// <summary>No active service and the local factory again (tests).</summary>
    public static void Reset()
    {
        Active = null;
        s_factory = s_localFactory;
    }
}
