namespace CreeperHunt.Platform;

/// <summary>Surface areas of the walkable surface (0 to 31); an area mask has bit i set for area i.</summary>
public static class NavigationAreas
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The area every walkable cell starts in.</summary>
    public const int Walkable = 0;

    /// <summary>Cells marked with this area are never walkable.</summary>
    public const int NotWalkable = 1;

    /// <summary>A conventional area for places reached by a jump.</summary>
    public const int Jump = 2;
}
