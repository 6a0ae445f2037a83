using Engine;

namespace Game.ambient;

/// <summary>Hides its object <see cref="time"/> seconds after it starts.</summary>
public sealed class Disabler : Component
{
    public float time = 1.11f;

    public override void Start() => Invoke(nameof(Disabl), time);

    public void Disabl() => gameObject.SetActive(false);
}
