using Orrinvale.Desktop.Rendering;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Desktop.Hosting;

/// <summary>
/// Reads the game's shared data while the window is being made: the sprite sheets and animations,
/// the unlockable items, the sheets' pictures (decoded, not yet textures) and the fonts. Opening the window
/// takes about as long as this and needs none of it, so the first frame comes that much sooner.
/// The work runs on one background thread between <see cref="Begin"/> (before the window) and
/// <see cref="Complete"/> (before the engine starts): the main thread touches none of these stores
/// in between, so they are never used from two threads at once.
/// </summary>
internal static class StartupPrefetch
{
    private static Task? s_work;
    private static FontStashMetrics? s_font;

    public static void Begin() => s_work = Task.Run(Read);

    /// <summary>The font read ahead, handed over once; null when it was not (it is then read, and any fault reported, as usual).</summary>
    public static FontStashMetrics? TakeFont()
    {
        FontStashMetrics? font = s_font;
        s_font = null;
        return font;
    }

    /// <summary>Waits for the reading to finish; from here the stores are the main thread's again.</summary>
    public static void Complete()
    {
        Task? work = s_work;
        s_work = null;
        work?.GetAwaiter().GetResult();
    }

    private static void Read()
    {
        try
        {
            s_font = GameFonts.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            s_font = null;
        }
        try
        {
            // The animations name their frames by sprite, which loads every sheet.
            _ = SpriteAnimAssets.AnimKeys;
            _ = UnlockableAssets.Achievements;
            _ = UnlockableAssets.PlayerSkins;
            _ = UnlockableAssets.PlayerSwordSkins;
            var sheets = new List<SpriteSheet>();
            ContentLibrary.GetLoaded(sheets, null);
            foreach (SpriteSheet sheet in sheets)
            {
                TextureLoader.Decoded.DecodeAhead(sheet.ImagePath);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever failed here is met again, and reported, where the game uses it.
            Log.Info($"Reading ahead stopped: {e.Message}");
        }
    }
}
