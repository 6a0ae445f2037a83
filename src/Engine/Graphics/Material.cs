namespace Engine;

/// <summary>How a surface is lit: base colour (times vertex colours), glow, shine.</summary>
public sealed class Material : IColored
{
    public Color color { get; set; } = Color.white;
    /// <summary>Optional picture multiplied over the colour, mapped by the mesh's <see cref="Mesh.uv"/>.</summary>
    public Texture mainTexture;
    /// <summary>Shift of the texture coordinates (wraps), for scrolling surfaces.</summary>
    public System.Numerics.Vector2 mainTextureOffset;
    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color emissive = Color.black;
    /// <summary>Drawn at its colour with no lighting (screens, signs, light cones).</summary>
    public bool unlit;
    /// <summary>Specular exponent; 0 turns highlights off.</summary>
    public float shininess = 16f;
    /// <summary>Strength of the highlight, 0..1.</summary>
    public float specular = 0.25f;
    /// <summary>Alpha below 1 blends; transparent surfaces draw after the opaque ones.</summary>
    public bool transparent;
    /// <summary>Additive blending (light beams, glows); implies transparent.</summary>
    public bool additive;
    /// <summary>Draw both faces (cloth, banners, thin panels).</summary>
    public bool doubleSided;
    /// <summary>Lit by the scene's spot lights too; off for things far from the cones (the crowd), which
    /// saves most of the lighting cost.</summary>
    public bool spotLights = true;

    public Material() { }
    public Material(Color color, float shininess = 16f) { this.color = color; this.shininess = shininess; }

    public static Material Lit(Color c, float shininess = 16f, float specular = 0.25f) => new(c, shininess) { specular = specular };
    public static Material Unlit(Color c) => new(c) { unlit = true, specular = 0 };
    public static Material Glow(Color c, float k = 1f) => new(c) { emissive = c.Scaled(k) };

    public Material Clone() => (Material)MemberwiseClone();
}
