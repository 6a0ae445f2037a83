namespace Engine;

/// <summary>Ticks every enabled animator once a frame, after Update, delayed calls and sequences, and before
/// LateUpdate (so LateUpdate sees this frame's pose and can still adjust it). Animators run in scaled time
/// unless their update mode says otherwise.</summary>
public sealed class AnimationSystem : ISystem
{
    // made with room for a match's animators (some dozens shown at once: fighters, doubles, crowd blocks),
    // so bodies shown in play do not grow them
    readonly List<Animator> animators = new(128);
    Animator[] frame = new Animator[128];

    public int Order => 100;
    public int Count => animators.Count;

    public void ComponentEnabled(Component c)
    {
        if (c is Animator a && !animators.Contains(a)) animators.Add(a);
    }

    public void ComponentDisabled(Component c) { if (c is Animator a) animators.Remove(a); }
    public void ComponentDestroyed(Component c) { if (c is Animator a) animators.Remove(a); }

    public void Update(float dt, float unscaledDt)
    {
        int n = animators.Count;
        if (n == 0) return;
        if (frame.Length < n) frame = new Animator[Math.Max(n, frame.Length * 2)];
        animators.CopyTo(frame); // handlers may enable or disable animators while we run
        for (int i = 0; i < n; i++)
        {
            var a = frame[i];
            frame[i] = null;
            if (!a.isActiveAndEnabled || (a.drawingOnly && a.gameObject.World.IsHeadless)) continue;
            try { a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : dt); }
            catch (Exception ex) { Log.Exception(ex, $"Animator on {a.gameObject?.name}"); }
        }
    }
}
