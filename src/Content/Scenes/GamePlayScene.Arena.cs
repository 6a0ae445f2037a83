using System.Numerics;
using Content.Arena;
using Engine;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The arena, and a main camera side-on to the ring that the camera rig may take over.</summary>
    public static ArenaPart Arena(World w)
    {
        var arena = ArenaBuilder.Build(w);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 42;
        c.nearClipPlane = 0.1f;
        c.farClipPlane = 120;
        cam.transform.position = ArenaHandle.ToWorld(new Vector3(0, 3.3f, -10.5f));
        cam.transform.LookAt(new Vector3(0, ArenaHandle.MatTopWorld + 0.8f * ArenaHandle.WorldScale, 0));
        return new ArenaPart(arena, c);
    }
}
