namespace Brevallo.Engine;

public enum ShadowCastingMode { Off, On }

/// <summary>Draws something of its object and reports when any camera starts or stops seeing it.</summary>
public abstract class Renderer : Behaviour
{
    public Material[] sharedMaterials = [];
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    /// <summary>True while at least one enabled camera sees the renderer's bounds.</summary>
    public bool isVisible => gameObject.visibilityListeners > 0 ? seen : live && Engine.Current.Render.Sees(this);

    /// <summary>Visibility as last reported to the object's listeners.</summary>
    internal bool seen;

    /// <summary>The visibility pass during whose frame the renderer was switched on.</summary>
    internal int activatedAtPass = -1;

    /// <summary>Its places in the registry's lists of all live renderers and of the watched ones; −1 outside.</summary>
    internal int registrySlot = -1, watchSlot = -1;

    /// <summary>Static geometry (the city): the renderer may cache its world placement.</summary>
    public bool isStatic;

    /// <summary>
    /// Beyond this many metres across the ground from the camera to its bounds the renderer is not drawn and casts no shadow; 0 leaves
    /// it to the quality's draw distance. Small props use it so the far city costs only its big shapes. The backend
    /// may scale it with the quality level.
    /// </summary>
    public float cullDistance;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }

    /// <summary>The object's own copy of its first material, made on first use so a change affects only it.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterials.Length == 0) return null;
            if (!_ownsMaterial)
            {
                sharedMaterials = [new Material(sharedMaterials[0]), .. sharedMaterials.Skip(1)];
                _ownsMaterial = true;
            }
            return sharedMaterials[0];
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    bool _ownsMaterial;

    /// <summary>The box this renderer fills in the world.</summary>
    public abstract Bounds bounds { get; }

    internal override void OnActivatedInternal()
    {
        var registry = Engine.Current.Render;
        registry.renderers.Add(this);
        if (gameObject.visibilityListeners > 0) registry.watched.Add(this);
        activatedAtPass = registry.VisibilityPasses;
    }

    internal override void OnDeactivatedInternal()
    {
        var registry = Engine.Current.Render;
        registry.renderers.Remove(this);
        registry.watched.Remove(this);
        if (seen)
        {
            seen = false;
            foreach (var c in gameObject.Components)
                if (c is Behaviour b && b.messages?.OnBecameInvisible is { } call) Engine.Current.Guard(b, call);
        }
    }

    internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (Renderer)source;
        if (s._ownsMaterial) sharedMaterials = [.. s.sharedMaterials.Select(m => new Material(m))];
        _ownsMaterial = s._ownsMaterial;
    }
}
