using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.UI;

/// <summary>
/// Marks a menu: while this component runs (enabled, its object active), the keyboard's arrows,
/// Enter and the game controller move the selection among the buttons, sliders and toggles below its
/// object and act on the selected one. Of several running scopes the one that started last is the
/// menu in use (an overlay opened over a menu takes over until it closes). Outside every scope the
/// arrows are left to the game. A scope remembers its last selection, so a menu that gets the keys
/// back continues where it was.
/// </summary>
/// <remarks>
/// A screen that slides away should switch its scope off as it starts to leave, so keys pressed
/// during the slide reach the game rather than the departing menu.
/// </remarks>
public sealed class NavigationScope : SceneComponent
{
    private static readonly List<NavigationScope> s_running = new();

    /// <summary>The selection this menu had when it last had the keys.</summary>
    internal BaseSelectable? LastSelected { get; set; }

    /// <summary>The menu in use: the running scope that started last, or null.</summary>
    public static NavigationScope? Top
    {
        get
        {
            for (int i = s_running.Count - 1; i >= 0; i--)
            {
                if (!s_running[i].IsDestroyed)
                {
                    return s_running[i];
                }
            }
            return null;
        }
    }

    /// <summary>Forgets the remembered selection: the menu starts again from its first widget.</summary>
    public void ClearSelection()
    {
        LastSelected = null;
        if (Top == this)
        {
            UIEventSystem.Select(null);
        }
    }

    protected internal override void OnEnable()
    {
        s_running.Remove(this);
        s_running.Add(this);
    }

    protected internal override void OnDisable() => s_running.Remove(this);

    internal static void ResetAll() => s_running.Clear();
}
