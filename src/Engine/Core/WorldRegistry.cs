namespace Engine;

/// <summary>How long a <see cref="Shared{T}"/> value lives.</summary>
public enum SharedLifetime
{
    /// <summary>Cleared when the scene unloads, unless the value is a component on an object kept across loads.</summary>
    Scene,
    /// <summary>Lives as long as the world (engine caches such as a world's UI system).</summary>
    World,
}

/// <summary>One named shared value of the running world: "the combo controller", "a combo is in play". The
/// value lives in <see cref="World.Current"/>'s <see cref="WorldRegistry"/>, never in a static, so a scene
/// change or a new world cannot see what an earlier one left behind. Declare one as a static readonly field
/// and expose it through the contract name as a property.</summary>
public sealed class Shared<T>
{
    internal readonly int index;
    public string Name { get; }
    public SharedLifetime Lifetime { get; }

    public Shared(string name, SharedLifetime lifetime = SharedLifetime.Scene)
    {
        Name = name;
        Lifetime = lifetime;
        index = WorldRegistry.Allocate();
    }

    /// <summary>The current world's value (default with no world). Writing with no world does nothing.</summary>
    public T Value
    {
        get { var w = World.Current; return w == null ? default : w.Registry.Get(this); }
        set => World.Current?.Registry.Set(this, value);
    }

    public override string ToString() => Name;
}

/// <summary>The shared values of one world, by slot. Values live in per-slot boxes so reading and writing
/// allocates nothing after the first write.</summary>
public sealed class WorldRegistry
{
    static int slotCount;
    internal static int Allocate() => Interlocked.Increment(ref slotCount) - 1;

    abstract class Box
    {
        public abstract string Name { get; }
        public abstract SharedLifetime Lifetime { get; }
        public abstract object Boxed { get; }
        public abstract void Clear();
    }

    sealed class Box<T> : Box
    {
        public readonly Shared<T> slot;
        public T value;
        public Box(Shared<T> slot) => this.slot = slot;
        public override string Name => slot.Name;
        public override SharedLifetime Lifetime => slot.Lifetime;
        public override object Boxed => value;
        public override void Clear() => value = default;
    }

    Box[] boxes = new Box[Math.Max(16, slotCount)];

    public T Get<T>(Shared<T> slot)
    {
        var b = slot.index < boxes.Length ? boxes[slot.index] : null;
        // a slot's box is only ever made by Set for that slot's own type: no cast check needed (read many
        // times a frame)
        return b == null ? default : System.Runtime.CompilerServices.Unsafe.As<Box<T>>(b).value;
    }

    public void Set<T>(Shared<T> slot, T value)
    {
        if (slot.index >= boxes.Length) Array.Resize(ref boxes, Math.Max(slot.index + 1, boxes.Length * 2));
        var b = (Box<T>)(boxes[slot.index] ??= new Box<T>(slot));
        b.value = value;
    }

    /// <summary>Every slot written in this world with its value now (default once cleared).</summary>
    public IEnumerable<(string name, object value)> Entries()
    {
        foreach (var b in boxes) if (b != null) yield return (b.Name, b.Boxed);
    }

    /// <summary>A scene unloads: scene values go, except components whose object survives the load.</summary>
    internal void SceneUnloaded()
    {
        foreach (var b in boxes)
        {
            if (b == null || b.Lifetime == SharedLifetime.World) continue;
            if (b.Boxed is Component c && Component.Alive(c) && c.gameObject.keepAcrossLoads) continue;
            b.Clear();
        }
    }

    internal void ClearAll()
    {
        foreach (var b in boxes) b?.Clear();
    }
}
