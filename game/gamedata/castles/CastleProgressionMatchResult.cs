namespace Brackwyn.Core.CastleProgression;

/// <summary>What registering a match's damage did: the damage, the points banked and the balance before and after.</summary>
public readonly record struct CastleProgressionMatchResult(int DamageDealt, int BlockPointsEarned, int OldBalance, int NewBalance);
