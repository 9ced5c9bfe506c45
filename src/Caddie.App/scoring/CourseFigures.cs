namespace Caddie.Scoring;

/// <summary>A player's rounds on one course: how many, the best total against par and the average.</summary>
public readonly record struct CourseFigures(string Course, int Rounds, int Best, double Average);
