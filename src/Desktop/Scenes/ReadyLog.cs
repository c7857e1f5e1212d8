using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Logs "Scene ready: NAME" once a few frames have been drawn, so outside tools know when to look.</summary>
internal sealed class ReadyLog : SceneComponent
{
    private const int FRAMES_BEFORE_READY = 3;

    private int _frames;

    protected override void OnAfterFrame()
    {
        if (++_frames == FRAMES_BEFORE_READY)
        {
            Log.Info($"Scene ready: {SceneObject.Scene?.Name}");
        }
    }
}
