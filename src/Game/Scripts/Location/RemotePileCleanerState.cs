// The remote pile of a neighbourhood; the type keeps the name content files refer to it by.
namespace Kelmora;

/// <summary>What the special cleaner is doing.</summary>
public enum SpecialCleanerState
{
    None = 0,
    PickingUp = 1,
    Moving = 2,
    Returning = 3,
}
