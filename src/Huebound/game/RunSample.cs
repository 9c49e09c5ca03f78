using System.Numerics;

namespace Game;

/// <summary>Where the ball was at one physics step of a run, as the replay of its end draws it.</summary>
public readonly record struct RunSample(float Time, Vector3 Position, Quaternion Rotation, ColorType Color);
