using Content.Arena;
using Engine;

namespace Content.Scenes;

/// <summary>The arena part of the match scene, for the parts built after it: ring, ropes, props, crowd
/// (hand <c>Arena.Crowd</c> to the start-up's crowd field) and the main camera.</summary>
public sealed partial class GamePlayContext
{
    public ArenaHandle Arena;
    /// <summary>The scene's main camera, side-on to the ring.</summary>
    public Camera MainCamera;
}
