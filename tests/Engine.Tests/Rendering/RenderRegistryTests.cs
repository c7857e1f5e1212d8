/*
 * Checks the order in which the render registry hands out renderers for drawing: by sorting layer,
 * then by order, then by first start. Make adds named sprite renderers to the live scene, and
 * Order sorts them and returns their names for comparison. Layer definitions are static and one
 * test replaces them, so Dispose resets them.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;

namespace Orrinvale.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        _runner.Dispose();
        SortingLayers.Reset();
    }

    private static SpriteRenderer Make(string name, string layer = SortingLayers.DEFAULT, int order = 0)
    {
        SpriteRenderer r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    private static string[] Order()
    {
        // Asks for a new sort at each call, so a test can change a renderer and see the effect
        // without running a frame.
        ReadOnlySpan<BaseRenderer> sorted = RenderRegistry.SortForDrawing();
        var names = new string[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            names[i] = sorted[i].Name;
        }
        return names;
    }

    [Fact]
    public void Drawing_GoesByLayer_ThenOrder_ThenFirstStart()
    {
        Make("fg", "Foreground");
        Make("b", order: 5);
        Make("a", order: 5);
        Make("back", "Background", order: 100);
        Make("neg", order: -3);

        // "back" comes first despite its order of 100, since the layer outranks the order. "b" and
        // "a" tie at 5, and "b" was started first.
        Assert.Equal(new[] { "back", "neg", "b", "a", "fg" }, Order());
    }

    [Fact]
    public void DisabledRenderers_AreLeftOut_AndKeepTheirPlaceWhenEnabledAgain()
    {
        Make("one");
        SpriteRenderer two = Make("two");
        Make("three");

        two.Enabled = false;
        Assert.Equal(new[] { "one", "three" }, Order());

        two.Enabled = true;
        // The place comes from the first start; going by the latest enabling would put "two" last.
        Assert.Equal(new[] { "one", "two", "three" }, Order());
    }

    [Fact]
    public void ChangingOrderOrLayer_OfARunningRenderer_SortsAgain()
    {
        SpriteRenderer a = Make("a");
        Make("b");
        Assert.Equal(new[] { "a", "b" }, Order());

        // Order 1 puts "a" behind the 0 of "b", although "a" started first.
        a.SortingOrder = 1;
        Assert.Equal(new[] { "b", "a" }, Order());

        a.SortingOrder = 0;
        a.SortingLayer = "Background";
        Assert.Equal(new[] { "a", "b" }, Order());
    }

    [Fact]
    public void RedefinedLayers_ReorderRenderersThatNameThem()
    {
        Make("sky", "Sky");
        Make("hud", "Hud");
        // Unknown names draw as Default, in the order they started.
        Assert.Equal(new[] { "sky", "hud" }, Order());

        // Names are listed from back to front. The renderers themselves are not touched: they keep
        // their layer names, and the next sort looks these up in the new list.
        SortingLayers.Define("Hud", "Default", "Sky");
        Assert.Equal(new[] { "hud", "sky" }, Order());
    }
}
