namespace Desktop.Render;

/// <summary>GLSL 330 sources of the lit surface shader, plain and instanced.</summary>
static class Shaders
{
    public const int MaxSpots = 4;

    const string VsHead = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
";

    public const string LitVs = VsHead + @"
uniform mat4 matModel;
uniform mat4 matNormal;
void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    // The per-instance colour rides in the bottom row of the instance matrix, which is (0,0,0,1) for
    // every placement we use; it is read out and the row restored.
    public const string InstancedVs = VsHead + @"
in mat4 instanceTransform;
void main()
{
    mat4 m = instanceTransform;
    vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 wp = m * vec4(vertexPosition, 1.0);
    fragPos = wp.xyz;
    fragNormal = normalize(mat3(m) * vertexNormal);
    fragColor = vertexColor * vec4(tint, 1.0);
    gl_Position = mvp * wp;
}";

    public const string LitFs = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
in vec4 fragColor;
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
uniform vec3 fogColor;
uniform vec2 fogRange;
out vec4 finalColor;
void main()
{
    vec4 base = fragColor * colDiffuse;
    vec3 c;
    vec3 toEye = viewPos - fragPos;
    float dist = length(toEye);
    if (matParams.x > 0.5) {
        c = base.rgb + emissive;
    } else {
        vec3 n = normalize(fragNormal);
        vec3 v = toEye / max(dist, 1e-4);
        if (matParams.w > 0.5 && dot(n, v) < 0.0) n = -n;
        float shin = matParams.y;
        vec3 l = -sunDir;
        float ndl = max(dot(n, l), 0.0);
        vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * ndl;
        vec3 spec = vec3(0.0);
        if (shin > 0.0) spec += sunColor * pow(max(dot(n, normalize(l + v)), 0.0), shin) * step(0.0, ndl);
        for (int i = 0; i < spotCount; i++) {
            vec3 L = spotPos[i].xyz - fragPos;
            float d = length(L);
            L /= max(d, 1e-4);
            float cone = smoothstep(spotDir[i].w, spotColor[i].w, dot(-L, spotDir[i].xyz));
            float att = clamp(1.0 - d / spotPos[i].w, 0.0, 1.0);
            float k = cone * att * att;
            float sl = max(dot(n, L), 0.0);
            light += spotColor[i].rgb * (k * sl);
            if (shin > 0.0) spec += spotColor[i].rgb * (k * pow(max(dot(n, normalize(L + v)), 0.0), shin) * step(0.0, sl));
        }
        c = base.rgb * light + spec * matParams.z + emissive;
    }
    if (fogRange.y > fogRange.x) c = mix(c, fogColor, clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0));
    finalColor = vec4(c, base.a);
}";
}
