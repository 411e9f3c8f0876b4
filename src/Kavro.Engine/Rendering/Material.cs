using System;

namespace Kavro.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: colours by shader property id (see <see cref="Shader.PropertyToID"/>) and the few switches
/// the desktop renderer honours (lighting, emission, transparency). The main colour is the "_Color" property and
/// starts white.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Id of "_Color", the main colour.</summary>
    public static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>Id of "_EmissionColor", the colour added when <see cref="Emissive"/> is set.</summary>
    public static readonly int EmissionColorId = Shader.PropertyToID("_EmissionColor");

    private int[] colorIds = new int[4];
    private Color[] colorValues = new Color[4];
    private int colorCount;

    public Material(string name = "Material")
        : base(name)
    {
        SetColor(ColorId, Color.White);
    }

    /// <summary>A copy of <paramref name="source"/> with all its properties and switches.</summary>
    public Material(Material source)
        : base((source ?? throw new ArgumentNullException(nameof(source))).Name)
    {
        colorIds = (int[])source.colorIds.Clone();
        colorValues = (Color[])source.colorValues.Clone();
        colorCount = source.colorCount;
        Unlit = source.Unlit;
        Emissive = source.Emissive;
        Transparent = source.Transparent;
        Sprite = source.Sprite;
    }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The emission colour ("_EmissionColor"); used only while <see cref="Emissive"/> is set.</summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorId);
        set => SetColor(EmissionColorId, value);
    }

    /// <summary>Drawn without lighting: the colour is shown as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Adds <see cref="EmissionColor"/> to the lit colour, so the surface glows.</summary>
    public bool Emissive { get; set; }

    /// <summary>Alpha-blended: drawn after the opaque meshes, far to near, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// A picture laid over the mesh by its texture coordinates (0 to 1 across the picture), tinted by the colour;
    /// a mesh with a picture is drawn unlit and blended like a transparent one (decals, symbols, labels).
    /// </summary>
    public Kavro.Engine.UI.Sprite? Sprite { get; set; }

    public void SetColor(int propertyId, Color value)
    {
        ThrowIfDestroyed();
        int index = IndexOf(propertyId);
        if (index >= 0)
        {
            colorValues[index] = value;
            return;
        }

        if (colorCount == colorIds.Length)
        {
            Array.Resize(ref colorIds, colorCount * 2);
            Array.Resize(ref colorValues, colorCount * 2);
        }

        colorIds[colorCount] = propertyId;
        colorValues[colorCount] = value;
        colorCount++;
    }

    public void SetColor(string propertyName, Color value) => SetColor(Shader.PropertyToID(propertyName), value);

    /// <summary>The colour of a property, or transparent black when the material has never been given it.</summary>
    public Color GetColor(int propertyId)
    {
        ThrowIfDestroyed();
        int index = IndexOf(propertyId);
        return index >= 0 ? colorValues[index] : default;
    }

    public Color GetColor(string propertyName) => GetColor(Shader.PropertyToID(propertyName));

    /// <summary>True when the material has been given a colour for the property.</summary>
    public bool HasColor(int propertyId) => IndexOf(propertyId) >= 0;

    internal override void DestroyNow()
    {
        IsDestroyPending = true;
        MarkDestroyed();
    }

    private int IndexOf(int propertyId)
    {
        for (int i = 0; i < colorCount; i++)
        {
            if (colorIds[i] == propertyId)
            {
                return i;
            }
        }

        return -1;
    }
}
