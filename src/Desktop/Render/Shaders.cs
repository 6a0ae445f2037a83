namespace Desktop.Render;

/// <summary>GLSL 330 sources of the lit surface shader, plain and instanced.</summary>
static class Shaders
{
    public const int MaxSpots = 4;

    // Lighting is evaluated per vertex (Gouraud): the low-poly arcade look needs no more, and a software
    // rasterizer pays per pixel for everything else. Big flat surfaces that should catch spot pools (the
    // mat, the floor) are tessellated by their builders.
    const string Lighting = @"
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 ambient;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec4 spotPos[4];
uniform vec4 spotDir[4];
uniform vec4 spotColor[4];
uniform int spotCount;
uniform vec3 emissive;
uniform vec4 matParams;
uniform float vertexMaterial;
uniform vec3 fogColor;
uniform vec2 fogRange;
out vec4 fragColor;
out vec2 fragTexCoord;
vec4 shade(vec3 p, vec3 n, vec4 vcol, vec2 shine)
{
    vec4 base = vcol * colDiffuse;
    vec3 toEye = viewPos - p;
    float dist = length(toEye);
    vec3 c;
    if (matParams.x > 0.5) {
        c = base.rgb + emissive;
    } else {
        vec3 v = toEye / max(dist, 1e-4);
        if (matParams.w > 0.5 && dot(n, v) < 0.0) n = -n;
        float shin = vertexMaterial > 0.5 ? shine.x : matParams.y;
        float specK = vertexMaterial > 0.5 ? shine.y : matParams.z;
        vec3 l = -sunDir;
        float ndl = max(dot(n, l), 0.0);
        vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * ndl;
        vec3 spec = vec3(0.0);
        if (shin > 0.0 && ndl > 0.0) spec += sunColor * pow(max(dot(n, normalize(l + v)), 0.0), shin);
        for (int i = 0; i < spotCount; i++) {
            vec3 L = spotPos[i].xyz - p;
            float d = length(L);
            L /= max(d, 1e-4);
            float cone = smoothstep(spotDir[i].w, spotColor[i].w, dot(-L, spotDir[i].xyz));
            float att = clamp(1.0 - d / spotPos[i].w, 0.0, 1.0);
            float k = cone * att * att;
            float sl = max(dot(n, L), 0.0);
            light += spotColor[i].rgb * (k * sl);
            if (shin > 0.0 && sl > 0.0) spec += spotColor[i].rgb * (k * pow(max(dot(n, normalize(L + v)), 0.0), shin));
        }
        c = base.rgb * light + spec * specK + emissive;
    }
    if (fogRange.y > fogRange.x) c = mix(c, fogColor, clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0));
    return vec4(c, base.a);
}
";

    const string VsHead = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;
uniform mat4 mvp;
" + Lighting;

    public const string LitVs = VsHead + @"
uniform mat4 matModel;
uniform mat4 matNormal;
void main()
{
    vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = shade(p, n, vertexColor, vertexTexCoord);
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    // The per-instance colour rides in the bottom row of the instance matrix, which is (0,0,0,1) for
    // every placement we use; it is read out and the row restored. With tintByChannel each of the three
    // slots holds a whole colour packed as a 24-bit integer (exact in a float).
    public const string InstancedVs = VsHead + @"
in mat4 instanceTransform;
uniform float tintByChannel;
vec3 unpack(float f)
{
    float v = floor(f + 0.5);
    float r = floor(v / 65536.0);
    float g = floor((v - r * 65536.0) / 256.0);
    return vec3(r, g, v - r * 65536.0 - g * 256.0) / 255.0;
}
void main()
{
    mat4 m = instanceTransform;
    vec4 vc = vertexColor;
    vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
    if (tintByChannel > 0.5) {
        tint = unpack(m[0][3]) * vc.r + unpack(m[1][3]) * vc.g + unpack(m[2][3]) * vc.b;
        vc = vec4(1.0, 1.0, 1.0, vc.a);
    }
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 wp = m * vec4(vertexPosition, 1.0);
    fragColor = shade(wp.xyz, normalize(mat3(m) * vertexNormal), vc * vec4(tint, 1.0), vertexTexCoord);
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * wp;
}";

    // Fill rate is what a software rasterizer runs out of first, so the untextured fragment stage does
    // nothing but pass the colour on; only textured materials pay for sampling.
    public const string LitFs = @"#version 330
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = fragColor; }";

    public const string LitTexturedFs = @"#version 330
in vec4 fragColor;
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 uvOffset;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord + uvOffset) * fragColor; }";
}
