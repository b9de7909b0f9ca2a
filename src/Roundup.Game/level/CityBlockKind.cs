namespace Roundup.Game.Level;

/// <summary>What fills one block of the city grid.</summary>
public enum CityBlockKind
{
    Buildings,
    Park,
    Square,
    PetrolStation,
}
