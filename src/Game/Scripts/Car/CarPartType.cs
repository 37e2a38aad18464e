namespace Kelmora;

/// <summary>The two parts of a truck that wear a skin of their own.</summary>
public enum CarPartType
{
    Container = 0,
    Car = 1,
}
