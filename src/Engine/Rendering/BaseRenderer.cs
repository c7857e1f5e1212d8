using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Rendering;

/// <summary>
/// Something drawn in the world: what to draw lives in the subclass, where and in which order here.
/// Renderers only describe; the host draws every running renderer once per frame, sorted by layer
/// (<see cref="SortingLayers"/>), then <see cref="SortingOrder"/>, then the order in which they first
/// started running. A renderer is drawn while it is running (enabled, object active); subclasses that
/// override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class BaseRenderer : SceneComponent
{
    private string _sortingLayer = SortingLayers.DEFAULT;
    private int _layerOrder;
    private int _layerVersion = -1;
    private int _sortingOrder;
    internal int _registrySlot = -1;
    internal int _sequence;

    /// <summary>The look; null draws as <see cref="Material.Default"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>Name of the drawing layer (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = string.IsNullOrEmpty(value) ? SortingLayers.DEFAULT : value;
            _layerVersion = -1;
            RenderRegistry.OrderChanged(this);
        }
    }

    /// <summary>Order within the layer; higher is drawn later (in front).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                RenderRegistry.OrderChanged(this);
            }
        }
    }

    /// <summary>Position of the layer from the back, looked up again when the layers change.</summary>
    public int SortingLayerOrder
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerOrder = SortingLayers.GetOrder(_sortingLayer);
                _layerVersion = SortingLayers.Version;
            }
            return _layerOrder;
        }
    }

    /// <summary>The effective material.</summary>
    public Material EffectiveMaterial => Material ?? Material.Default;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
