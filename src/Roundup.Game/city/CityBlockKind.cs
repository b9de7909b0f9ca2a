namespace Roundup.Game.City;

/// <summary>What fills one block of the city grid.</summary>
public enum CityBlockKind
{
    Buildings,
    Park,
    Square,
    PetrolStation,
}
