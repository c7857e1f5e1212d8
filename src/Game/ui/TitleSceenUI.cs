using Orrinvale.Engine.Content;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// The title screen shown before a run starts: a picture, a title and a subtitle. The director shows
/// it instantly on every area load and slides it away when the game starts; each loaded area may
/// give it its own content through <see cref="SetContent"/>, except the very first call after the
/// program starts, which is swallowed so the title keeps the look the scene gives it.
/// </summary>
public class TitleSceenUI : BaseScreenUI
{
    /// <summary>True at program start; the next <see cref="SetContent"/> is swallowed and clears it.</summary>
    public static bool s_blockContentChange = true;

    public Image _titleImage = null!;
    public TextUI _titleText = null!;
    public TextUI _subTitleText = null!;

    /// <summary>
    /// Shows <paramref name="img"/>, <paramref name="title"/> and <paramref name="subtitle"/>; a missing
    /// picture or an empty text hides its part.
    /// </summary>
    public void SetContent(Sprite? img, string title, string subtitle)
    {
        if (s_blockContentChange)
        {
            s_blockContentChange = false;
            return;
        }
        _titleImage.SceneObject.SetActive(img != null);
        _titleImage.Sprite = img;
        Apply(_titleText, title);
        Apply(_subTitleText, subtitle);
    }

    private static void Apply(TextUI label, string text)
    {
        label.SceneObject.SetActive(!string.IsNullOrEmpty(text));
        label.SetTextOverride(text);
    }
}
