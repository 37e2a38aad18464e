namespace Base.LevelSeams;

/// <summary>The applier of the equipped gear's abilities, on the level controller's object.</summary>
public interface IAbilityPass
{
    void ApplyEquippedAbilities();
}
