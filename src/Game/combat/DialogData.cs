using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Combat;

/// <summary>
/// A character's lines, as a shared data asset (see <see cref="DialogAssets"/>): every character that
/// holds the same asset draws from it, so the two sequence schemes advance one sequence for all of
/// them. Each line may have a sound, matched to the line by index.
/// </summary>
public sealed class DialogData
{
    /// <summary>How <see cref="GetDialog"/> picks the next line.</summary>
    public DialogScheme _dialogScheme = DialogScheme.Random;

    /// <summary>The lines; rich-text tags and '\n' line breaks are allowed. None speaks no line, as no lines do.</summary>
    public string[]? _dialog = Array.Empty<string>();

    /// <summary>Volume of a line's sound.</summary>
    public float _dialogSfxVolume = 0.15f;

    /// <summary>Line i plays sound min(i, count − 1); empty plays nothing, and so does an empty slot (a sound that could not be loaded).</summary>
    public AudioClip?[] _dialogSfx = Array.Empty<AudioClip?>();

    /// <summary>
    /// Index of the line the sequence schemes gave last; −1 before the first. Run-time state of the
    /// shared asset, never saved; <see cref="Init"/> starts the sequence over.
    /// </summary>
    public int _sequenceIndex = -1;

    /// <summary>Starts the sequence over: the next sequence line is the first.</summary>
    public void Init() => _sequenceIndex = -1;

    /// <summary>
    /// The next line by <see cref="_dialogScheme"/>, playing its sound; the empty string (and no
    /// sound) when there are no lines, for an unknown scheme, or for <see cref="DialogScheme.StageIndex"/>
    /// without a stage manager.
    /// </summary>
    public string GetDialog()
    {
        string[]? lines = _dialog;
        if (lines is null || lines.Length == 0)
        {
            return "";
        }
        int n = lines.Length;
        int i;
        switch (_dialogScheme)
        {
            case DialogScheme.Random:
                i = RandomNumbers.Cosmetic.Below(n);
                break;
            case DialogScheme.SequenceRepeat:
                i = (_sequenceIndex + 1) % n;
                _sequenceIndex = i;
                break;
            case DialogScheme.SequenceOnce:
                i = Math.Min(_sequenceIndex + 1, n - 1);
                _sequenceIndex = i;
                break;
            case DialogScheme.StageIndex:
                StageManager? stages = StageManager.Instance;
                if (!stages.Exists())
                {
                    Log.Warning("DialogData: lines chosen by stage need a stage manager");
                    return "";
                }
                i = Math.Clamp(stages._activeStage, 0, n - 1);
                break;
            default:
                return "";
        }
        PlaySound(i);
        return lines[i] ?? "";
    }

    private void PlaySound(int lineIndex)
    {
        int count = _dialogSfx.Length;
        if (count > 0)
        {
            OneShots.Play(_dialogSfx[Math.Min(lineIndex, count - 1)], _dialogSfxVolume);
        }
    }
}
