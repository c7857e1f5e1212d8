using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the games service's two screens, closed: each a dark veil (a click on it closes the
/// screen) under a panel with a ribbon and a close button, and a menu for the keyboard and the
/// controller of its own while it is open (the veil is left out of it); the achievements screen holds three rows
/// a page (a description over two lines with room to spare below it) with page buttons, the leaderboard ten rows and a tab per level under them. Build them after the pause menu, so they lie
/// over it.
/// </summary>
public static class GamesServiceScreensSetup
{
    public const int ACHIEVEMENTS_PER_PAGE = 3;

    // Rows of the achievements page: a two-line description ends well above the next row's name.
    private const float ACHIEVEMENT_ROW_PITCH = 88f;
    public const int LEADERBOARD_ROWS = 10;

    /// <summary>Tabs under the leaderboard's rows, one per level that keeps a board.</summary>
    public const int LEADERBOARD_TABS = 3;

    public static GamesServiceScreensUI Build(SceneObject parent)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "Games Service Screens");
        var screens = new GamesServiceScreensUI();
        screens._achievementsScreen = BuildAchievements(root, screens);
        screens._leaderboardScreen = BuildLeaderboard(root, screens);
        root.AddComponent(screens);
        return screens;
    }

    private static SceneObject BuildAchievements(SceneObject root, GamesServiceScreensUI screens)
    {
        SceneObject screen = Overlay(root, "Achievements Screen", "Achievements", new Vector2(560f, 340f), screens);
        screens._achievementRows = new AchievementRowUI[ACHIEVEMENTS_PER_PAGE];
        for (int i = 0; i < ACHIEVEMENTS_PER_PAGE; i++)
        {
            SceneObject row = UIFactory.Rect(screen, "Row " + (i + 1), new Vector2(0f, 96f - i * ACHIEVEMENT_ROW_PITCH),
                new Vector2(528f, ACHIEVEMENT_ROW_PITCH - 4f));
            Image icon = UIFactory.Picture(row, "Medal", null, new Vector2(-238f, 0f), new Vector2(48f, 48f));
            TextLabel name = UIFactory.Label(row, "Name", "", new Vector2(-206f, 29f), new Vector2(300f, 24f), pivot: new Vector2(0f, 0.5f));
            TextLabel date = UIFactory.Label(row, "Date", "", new Vector2(262f, 29f), new Vector2(170f, 24f), UIFactory.TEXT_SIZE,
                HorizontalTextAlignment.Right, pivot: new Vector2(1f, 0.5f));
            TextLabel description = UIFactory.Label(row, "Description", "", new Vector2(-206f, -6f), new Vector2(468f, 46f),
                UIFactory.TEXT_SIZE, HorizontalTextAlignment.Left, UIFactory.s_dimColor, new Vector2(0f, 0.5f));
            description.Wrap = true;
            description.VerticalAlignment = VerticalTextAlignment.Top;
            screens._achievementRows[i] = new AchievementRowUI
            {
                _root = row, _icon = icon, _name = name, _date = date, _description = description, _lockedIcon = UIFactory.Sprite("achievement_locked"),
            };
        }
        screens._previousPageButton = UIFactory.Button(screen, "Previous Page", "Prev", new Vector2(-90f, -152f), new Vector2(80f, 20f),
            screens.PreviousPage);
        screens._pageLabel = UIFactory.Label(screen, "Page", "1 / 1", new Vector2(0f, -151f), new Vector2(90f, 20f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Center);
        screens._nextPageButton = UIFactory.Button(screen, "Next Page", "Next", new Vector2(90f, -152f), new Vector2(80f, 20f), screens.NextPage);
        return screen;
    }

    private static SceneObject BuildLeaderboard(SceneObject root, GamesServiceScreensUI screens)
    {
        SceneObject screen = Overlay(root, "Leaderboard Screen", "Best Times", new Vector2(400f, 340f), screens);
        screens._leaderboardRows = new LeaderboardRowUI[LEADERBOARD_ROWS];
        for (int i = 0; i < LEADERBOARD_ROWS; i++)
        {
            SceneObject row = UIFactory.Rect(screen, "Row " + (i + 1), new Vector2(0f, 116f - i * 25f), new Vector2(340f, 22f));
            Image marker = UIFactory.Picture(row, "Marker", "icon_trophy", new Vector2(-158f, 0f), new Vector2(16f, 16f));
            TextLabel rank = UIFactory.Label(row, "Rank", "", new Vector2(-110f, 1f), new Vector2(40f, 20f), UIFactory.TEXT_SIZE,
                HorizontalTextAlignment.Right, pivot: new Vector2(1f, 0.5f));
            TextLabel time = UIFactory.Label(row, "Time", "", new Vector2(-100f, 1f), new Vector2(110f, 20f), pivot: new Vector2(0f, 0.5f));
            TextLabel date = UIFactory.Label(row, "Date", "", new Vector2(170f, 1f), new Vector2(160f, 20f), UIFactory.TEXT_SIZE,
                HorizontalTextAlignment.Right, pivot: new Vector2(1f, 0.5f));
            screens._leaderboardRows[i] = new LeaderboardRowUI { _root = row, _rank = rank, _time = time, _date = date, _marker = marker };
        }
        screens._noTimesLabel = UIFactory.Label(screen, "No Times", GamesServiceScreensUI.NO_TIMES_TEXT, new Vector2(0f, 0f), new Vector2(300f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center, UIFactory.s_dimColor);
        screens._boardButtons = new Button[LEADERBOARD_TABS];
        screens._boardLabels = new TextLabel[LEADERBOARD_TABS];
        for (int i = 0; i < LEADERBOARD_TABS; i++)
        {
            int board = i;
            screens._boardButtons[i] = UIFactory.Button(screen, "Board " + (i + 1), "", new Vector2(0f, -146f), new Vector2(116f, 20f),
                () => screens.ShowBoard(board), out screens._boardLabels[i]);
            screens._boardButtons[i].SceneObject.SetActive(false);
        }
        return screen;
    }

    // A closed screen: veil (closes on a click), panel that keeps clicks on it, ribbon, close button.
    private static SceneObject Overlay(SceneObject root, string name, string title, Vector2 panelSize, GamesServiceScreensUI screens)
    {
        SceneObject screen = UIFactory.ScreenRect(root, name);
        Image veil = UIFactory.Veil(screen, "Veil", Color.Black.WithAlpha(0.6f));
        Button outside = veil.SceneObject.AddComponent<Button>();
        outside.TargetGraphic = veil;
        outside.PressedColor = Color.White;
        outside.Navigable = false;
        outside.Clicked += screens.Close;
        screen.AddComponent<NavigationScope>();

        Image panel = UIFactory.Panel(screen, "Panel", "ui_panel", new Vector2(0f, -6f), panelSize, tileMiddle: true);
        panel.RaycastTarget = true;
        float top = panelSize.Y / 2f - 6f;
        UIFactory.Ribbon(screen, title, new Vector2(0f, top), 200f);
        // On the panel's top-right corner, clear of the rows.
        UIFactory.IconButton(screen, "Close", "icon_close", new Vector2(panelSize.X / 2f - 14f, top - 4f), new Vector2(24f, 22f), screens.Close);
        return screen;
    }
}
