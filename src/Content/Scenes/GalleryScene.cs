using Engine;

namespace Content.Scenes;

/// <summary>The developer's gallery: every widget, a lit set of meshes, the effects and every sound.</summary>
public static partial class GalleryScene
{
    public static void Build(World w)
    {
        BuildMeshesAndEffects(w);
        BuildWidgets(w);
        BuildSounds(w);
    }

    static partial void BuildMeshesAndEffects(World w);
    static partial void BuildWidgets(World w);
    static partial void BuildSounds(World w);
}
