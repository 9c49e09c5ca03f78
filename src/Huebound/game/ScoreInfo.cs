using System.Numerics;

namespace Game;

/// <summary>One scoring landing: its points (the level number), whether it was perfect, where, and the coins it paid.</summary>
public record struct ScoreInfo(int Score, bool Perfect, Vector3 HitPoint, int RewardDiamond);
