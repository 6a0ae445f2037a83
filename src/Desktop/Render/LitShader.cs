/*
 * Holds a raylib shader and the material that draws with it, and sends uniforms at two rates.
 * SetFrame sends the view's lights and fog and clears the cached state; it has to run before Use,
 * which sends a material's values and skips those already set. The colour and texture travel in
 * the raylib material, so it must be passed to the draw after Use and SetTexture. FrameLights
 * carries one view's values into SetFrame.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>One compiled lit shader with its uniform locations; the plain and the instanced variants
/// share the fragment stage.</summary>
sealed class LitShader
{
    public readonly Shader shader;
    public Raylib_cs.Material material;
    readonly int vertexMaterial, tintByChannel, uvOffset;
    readonly int viewPos, ambient, sunDir, sunColor, spotPos, spotDir, spotColor, spotCount, emissive, matParams, fogColor, fogRange;
    Engine.Material last;
    /// <summary>
    /// The count starts at -1, which no real count equals, so the first comparison in Use sends
    /// one.
    /// </summary>
    int frameSpots, spotsSet = -1;

    public unsafe LitShader(string vs, string fs, bool instanced)
    {
        shader = Raylib.LoadShaderFromMemory(vs, fs);
        // Instancing.Draw reads this slot as the first of four consecutive vertex attributes, one
        // per matrix row, and draws nothing when it is negative.
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        viewPos = Loc("viewPos"); ambient = Loc("ambient"); sunDir = Loc("sunDir"); sunColor = Loc("sunColor");
        spotPos = Loc("spotPos"); spotDir = Loc("spotDir"); spotColor = Loc("spotColor"); spotCount = Loc("spotCount");
        emissive = Loc("emissive"); matParams = Loc("matParams"); fogColor = Loc("fogColor"); fogRange = Loc("fogRange");
        vertexMaterial = Loc("vertexMaterial");
        tintByChannel = Loc("tintByChannel");
        uvOffset = Loc("uvOffset"); // textured variant only: scrolling surfaces
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    int Loc(string n) => Raylib.GetShaderLocation(shader, n);

    public bool IsValid => shader.Id != 0;

    public void SetFrame(in FrameLights l)
    {
        Raylib.SetShaderValue(shader, viewPos, l.viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, l.ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunDir, l.sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, l.sunColor, ShaderUniformDataType.Vec3);
        // The full MaxSpots entries are sent whatever spotCount says, so the three arrays must be
        // at least that long.
        Raylib.SetShaderValueV(shader, spotPos, l.spotPos, ShaderUniformDataType.Vec4, Shaders.MaxSpots);
        Raylib.SetShaderValueV(shader, spotDir, l.spotDir, ShaderUniformDataType.Vec4, Shaders.MaxSpots);
        Raylib.SetShaderValueV(shader, spotColor, l.spotColor, ShaderUniformDataType.Vec4, Shaders.MaxSpots);
        frameSpots = l.spotCount;
        Raylib.SetShaderValue(shader, spotCount, l.spotCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, fogColor, l.fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRange, l.fogRange, ShaderUniformDataType.Vec2);
        // Forgetting the last material makes the next Use send its values again, so changes made
        // to a material between frames are picked up.
        last = null;
        spotsSet = frameSpots;
    }

    /// <summary>Sets the material's uniforms unless it is the one set last.</summary>
    public unsafe void Use(Engine.Material m, Engine.Color tint)
    {
        var c = m.color;
        // The tint can differ between renderers sharing a material, so the colour is worked out
        // before the shortcut too.
        material.Maps[0].Color = new Color(B(c.r * tint.r), B(c.g * tint.g), B(c.b * tint.b), B(c.a * tint.a));
        // the offset moves every frame on the same material, so it is sent before the same-material shortcut
        if (uvOffset >= 0) Raylib.SetShaderValue(shader, uvOffset, m.mainTextureOffset, ShaderUniformDataType.Vec2);
        // Only the reference is compared: emissive, shininess or specular changed between two
        // successive uses of one material are not sent.
        if (ReferenceEquals(m, last)) return;
        last = m;
        Raylib.SetShaderValue(shader, emissive, new Vector3(m.emissive.r, m.emissive.g, m.emissive.b), ShaderUniformDataType.Vec3);
        var p = new Vector4(m.unlit ? 1 : 0, m.shininess, m.specular, m.doubleSided ? 1 : 0);
        Raylib.SetShaderValue(shader, matParams, p, ShaderUniformDataType.Vec4);
        // With 3 spots in the frame, a material without spotLights sends 0, the next one with them
        // sends 3 again, and neighbours that agree send nothing.
        int spots = m.spotLights ? frameSpots : 0;
        if (spots != spotsSet) { Raylib.SetShaderValue(shader, spotCount, spots, ShaderUniformDataType.Int); spotsSet = spots; }
    }

    /// <summary>Binds a texture as the albedo map; default restores raylib's white one.</summary>
    public unsafe void SetTexture(Texture2D t)
    {
        if (t.Id == 0) t = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[0].Texture = t;
    }

    /// <summary>
    /// The flag stays in the shader until the next call; SetFrame does not reset it.
    /// </summary>
    public void TintByChannel(bool on) { if (tintByChannel >= 0) Raylib.SetShaderValue(shader, tintByChannel, on ? 1f : 0f, ShaderUniformDataType.Float); }

    /// <summary>Take shininess and specular from the vertices' texture coordinates (batched meshes).</summary>
    public void VertexMaterial(bool on) => Raylib.SetShaderValue(shader, vertexMaterial, on ? 1f : 0f, ShaderUniformDataType.Float);

    /// <summary>
    /// Clamping comes before the cast because a byte would wrap: 1.2 gives 306, stored as 255
    /// rather than 50.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>The lights and fog of one view, packed for the shader.</summary>
struct FrameLights
{
    public Vector3 viewPos, ambient, sunDir, sunColor, fogColor;
    public Vector2 fogRange;
    public Vector4[] spotPos, spotDir, spotColor;
    public int spotCount;
}
