using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Something a camera draws. Reading <see cref="Material"/> or <see cref="Materials"/> gives this
/// renderer its own copies (so changing them leaves the template's material alone); the shared forms
/// give the materials as assigned.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> Live = new();
    private Material?[] _materials = Array.Empty<Material?>();
    private bool[] _own = Array.Empty<bool>();

    /// <summary>Enabled renderers of active nodes, in the order they were enabled.</summary>
    public static IReadOnlyList<Renderer> All => Live;

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Drawn only while true; unlike <see cref="Component.Enabled"/> it keeps the component running.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = (Material?[])(value ?? Array.Empty<Material?>()).Clone();
            _own = new bool[_materials.Length];
        }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
                _own = new bool[1];
            }

            _materials[0] = value;
            _own[0] = false;
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material? Material
    {
        get => Own(0);
        set
        {
            SharedMaterial = value;
            if (_own.Length > 0)
            {
                _own[0] = value != null;
            }
        }
    }

    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                Own(i);
            }

            return (Material?[])_materials.Clone();
        }
        set
        {
            SharedMaterials = value;
            Array.Fill(_own, true);
        }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);

    private Material? Own(int index)
    {
        if (index >= _materials.Length || _materials[index] is not { } shared)
        {
            return null;
        }

        if (!_own[index])
        {
            _materials[index] = new Material(shared) { Name = shared.Name + " (Instance)" };
            _own[index] = true;
        }

        return _materials[index];
    }
}
