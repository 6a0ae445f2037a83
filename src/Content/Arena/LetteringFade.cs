using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>Takes the arena's lettering (the big screen's name and "LIVE TONIGHT") away while the view puts it
/// inside the HUD's top band, and brings it back once it has been out of the band for a moment. The band is
/// dark but fades out downwards, so a glowing sign behind its lower part read as part of the HUD. Drawing
/// only: unscaled time, no random numbers, nothing of play reads it.</summary>
public sealed class LetteringFade : Component
{
    /// <summary>The lettering's renderers; they stand still with the arena.</summary>
    public MeshRenderer[] letters = Array.Empty<MeshRenderer>();
    /// <summary>The HUD's top band; while it is not shown the lettering stays.</summary>
    public UiRect band;
    /// <summary>Seconds to fade out and back in, and to wait out of the band before coming back.</summary>
    public float fadeOutTime = 0.15f, fadeInTime = 0.4f, holdTime = 0.3f;

    /// <summary>Also in a world that draws nothing (a probe that measures what the view shows).</summary>
    public bool evenHeadless;

    float opacity = 1f, clearFor = 1e3f;
    Vector3[] corners;

    public float Opacity => opacity;

    /// <summary>True on the frames the lettering stood inside the band.</summary>
    public bool InBand { get; private set; }

    // Judged at the start of a frame from the camera as the last frame drew it: the parts that move the camera
    // in their own late step (the framing, the paired moves' and the tag call's shots, zooms made during play)
    // all have had their say by then, whatever order they run in.
    public override void Update()
    {
        if (World.Current.IsHeadless && !evenHeadless) return;
        var cam = Camera.main;
        var screen = Input.Device.ScreenSize;
        InBand = false;
        if (cam != null && band != null && band.gameObject.activeInHierarchy && screen.X > 0 && screen.Y > 0)
        {
            corners ??= Corners(letters);
            float bottom = band.screenRect.yMax / screen.Y;
            InBand = Overlaps(corners, cam.transform.position, cam.transform.rotation, cam.fieldOfView, screen.X / screen.Y, bottom);
        }
        opacity = RopeFade.Step(opacity, InBand, ref clearFor, Time.unscaledDeltaTime, 0f, fadeOutTime, fadeInTime, holdTime);
        foreach (var r in letters) Apply(r, opacity);
    }

    /// <summary>The eight corners of each renderer's bounds in the world, one after the other.</summary>
    public static Vector3[] Corners(MeshRenderer[] renderers)
    {
        var list = new List<Vector3>();
        foreach (var r in renderers)
        {
            if (r?.mesh == null || r.mesh.vertexCount == 0) continue;
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var v in r.mesh.vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            for (int n = 0; n < 8; n++)
                list.Add(r.transform.TransformPoint(new Vector3((n & 1) == 0 ? min.X : max.X, (n & 2) == 0 ? min.Y : max.Y, (n & 4) == 0 ? min.Z : max.Z)));
        }
        return list.ToArray();
    }

    /// <summary>True when the screen rectangle of any box of eight <paramref name="corners"/>, seen from a
    /// camera at <paramref name="eye"/>, reaches into the band from the screen's top down to
    /// <paramref name="bandBottom"/> (a screen fraction). A box partly behind the camera counts by its part in
    /// front: its edges are cut where they cross the camera's near plane.</summary>
    public static bool Overlaps(Vector3[] corners, Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float bandBottom)
    {
        const float Near = 0.1f;
        var inv = Quaternion.Inverse(rotation);
        float ty = MathF.Tan(fovDegrees * 0.5f * MathX.Deg2Rad), tx = ty * aspect;
        Span<Vector3> v = stackalloc Vector3[8];
        for (int b = 0; b + 8 <= corners.Length; b += 8)
        {
            for (int n = 0; n < 8; n++) v[n] = Vector3.Transform(corners[b + n] - eye, inv);
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            bool seen = false;
            void Add(Vector3 l)
            {
                seen = true;
                float x = (l.X / (l.Z * tx) + 1f) / 2f, y = (1f - l.Y / (l.Z * ty)) / 2f;
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
            for (int n = 0; n < 8; n++)
            {
                if (v[n].Z > Near) Add(v[n]);
                // each of the box's twelve edges once: from a corner to the one across each axis it is low on
                for (int bit = 1; bit < 8; bit <<= 1)
                {
                    if ((n & bit) != 0) continue;
                    var a = v[n]; var c = v[n | bit];
                    if ((a.Z > Near) != (c.Z > Near)) Add(Vector3.Lerp(a, c, (Near - a.Z) / (c.Z - a.Z)));
                }
            }
            if (seen && x1 >= 0f && x0 <= 1f && y1 >= 0f && y0 <= bandBottom) return true;
        }
        return false;
    }

    static void Apply(MeshRenderer r, float opacity)
    {
        if (r == null) return;
        r.enabled = opacity > 0.01f;
        var m = r.material;
        var c = m.color;
        if (c.a == opacity) return;
        m.color = new Color(c.r, c.g, c.b, opacity);
        m.transparent = opacity < 0.999f;
    }
}
