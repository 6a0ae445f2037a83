using System.Numerics;
using Engine;

namespace Game.freefight;

/// <summary>The floating joystick. <see cref="FinalDirection"/> is zero while idle.</summary>
public class LeftAndroidController : Component
{
    public static LeftAndroidController LeftController;
    public Vector2 FinalDirection;
}
