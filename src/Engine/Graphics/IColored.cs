namespace Engine;

/// <summary>Anything whose colour a tween or effect may drive (UI images and texts, materials).</summary>
public interface IColored
{
    Color color { get; set; }
}
