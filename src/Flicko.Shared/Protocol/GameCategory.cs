namespace FlickoSharedLib;

/// <summary>Quiz category; travels as the member's name in the room property "GameCategory".</summary>
public enum GameCategory
{
    All = 0,
    After2000 = 1,
    SuperHeroes = 2,
    TurkishMovies = 3,
}
