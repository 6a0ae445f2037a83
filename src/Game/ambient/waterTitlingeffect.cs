using System.Collections;
using System.Numerics;
using Engine;

namespace Game.ambient;

/// <summary>Scrolls a surface's texture sideways in steps of <see cref="speed"/> every <see cref="time"/>
/// seconds of real time, starting over once the offset reaches 50.</summary>
public sealed class waterTitlingeffect : Component
{
    public MeshRenderer rend;
    public float time = 0.05f;
    public float speed = 0.2f;
    public float temp;
    public Material mat;
    public const float ResetAt = 50f;

    public override void Start()
    {
        rend ??= GetComponent<MeshRenderer>();
        // our renderers carry one material: it stands for the scrolling one
        mat = rend?.material;
        StartCoroutine(Scroll());
    }

    IEnumerator Scroll()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(time);
            temp += speed;
            if (mat != null) mat.mainTextureOffset = new Vector2(temp, 0);
            if (temp >= ResetAt)
            {
                temp = 0;
                if (mat != null) mat.mainTextureOffset = Vector2.Zero;
            }
            // a zero step would spin without yielding time; a frame always passes
            if (time <= 0) yield return null;
        }
    }
}
