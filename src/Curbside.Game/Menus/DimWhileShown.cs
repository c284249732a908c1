using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Menus;

/// <summary>Draws a model in a dimmed material while a marker object is on (the lock of a car not yet bought).</summary>
public sealed class DimWhileShown : Component
{
    public SceneObject? Marker;
    public Material? Dimmed;

    MeshRenderer? _renderer;
    Material? _own;

    protected override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        _own = _renderer?.Material;
    }

    protected override void OnAfterFrame()
    {
        if (_renderer == null || Marker == null) return;
        var wanted = Marker.ActiveInHierarchy && Dimmed != null ? Dimmed : _own;
        if (!ReferenceEquals(_renderer.Material, wanted)) _renderer.Material = wanted;
    }
}
