/// <summary>Kind of character; a unit is a zombie exactly when its kind is 0.</summary>
public enum UnitType
{
    Zombie = 0,
    Warrior = 1,
    Citizen = 2,
}
