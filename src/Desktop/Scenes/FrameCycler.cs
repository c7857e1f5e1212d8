using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Time;

namespace Orrinvale.Desktop.Scenes;

/// <summary>Shows a list of sprites one after another on its object's sprite renderer, looping (seconds per frame).</summary>
internal sealed class FrameCycler : SceneComponent
{
    private float _timer;
    private int _index;

    public Sprite?[] Frames { get; set; } = [];

    public float SecondsPerFrame { get; set; } = 0.2f;

    protected override void OnFrame()
    {
        SpriteRenderer? renderer = GetComponent<SpriteRenderer>();
        if (renderer == null || Frames.Length == 0)
        {
            return;
        }
        _timer += GameTime.DeltaTime;
        if (_timer >= SecondsPerFrame)
        {
            _timer -= SecondsPerFrame;
            _index = (_index + 1) % Frames.Length;
        }
        renderer.Sprite = Frames[_index];
    }
}
